using System.Runtime.CompilerServices;

// The renderer's maths (view, culling, merging, primitives) is tested without a window.
[assembly: InternalsVisibleTo("Fairground.Desktop.Tests")]
