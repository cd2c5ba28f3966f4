/*
 * Checks which changes to a world move World.Rendering.StaticVersion. The theory takes its rows
 * from Changes, each holding a label, an action on a Scene and whether the version should move. It
 * builds a new Scene for the row, samples the version, runs the action and samples again. Setup
 * has to be finished before the first sample, because creating the props and stepping the world
 * could move the version too.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests.Rendering;

/// <summary>The host rebuilds its static batches only when the registry's version moves, so every change must move it.</summary>
public sealed class StaticVersionTests
{
    public sealed class Scene
    {
        public readonly World World = new(new WorldOptions { Seed = 1 });
        public readonly SceneObject Parent;
        public readonly SceneObject Prop;
        public readonly MeshRenderer Mesh;
        public readonly SceneObject Walker;

        public Scene()
        {
            Parent = World.Create("Stand");
            Prop = World.Create("Roof", Parent);
            Prop.IsStatic = true;
            Mesh = Prop.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = new Material(Color.White) });
            Walker = World.Create("Visitor");
            Walker.Add(new MeshRenderer());
            World.Step(0.02f);
            _ = Prop.Transform.LocalToWorld; // the host placed it in its batches
        }
    }

    /// <summary>
    /// Rows marked false touch only the non-static Walker or step the world without an edit. The
    /// double scaling row ends at scale one, so a look at the final scale alone could miss that
    /// anything was written.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        { "static prop moved", s => s.Prop.Transform.LocalPosition = new Vector3(1f, 0f, 0f), true },
        { "its parent moved", s => s.Parent.Transform.Position = new Vector3(0f, 0f, 3f), true },
        { "its parent scaled twice in a frame", s => { s.Parent.Transform.LocalScale = new Vector3(0.5f); s.Parent.Transform.LocalScale = Vector3.One; }, true },
        { "static prop hidden", s => s.Prop.SetActive(false), true },
        { "static flag cleared", s => s.Prop.IsStatic = false, true },
        { "its colour edited", s => s.Mesh.Material.Color = Color.Black, true },
        { "its material swapped", s => s.Mesh.Material = new Material(Color.Black), true },
        { "its shadow switched off", s => s.Mesh.CastShadow = false, true },
        { "a new static prop shown", s => { var o = s.World.Create("Bench"); o.IsStatic = true; o.Add(new MeshRenderer()); }, true },
        { "a visitor walks", s => s.Walker.Transform.Position = new Vector3(2f, 0f, 2f), false },
        { "a visitor recoloured", s => s.Walker.GetComponent<MeshRenderer>()!.Material.Color = Color.Black, false },
        { "a plain step", s => s.World.Step(0.02f), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Static_scenery_changes_move_the_version_and_nothing_else_does(string change, Action<Scene> act, bool moves)
    {
        var scene = new Scene();
        int before = scene.World.Rendering.StaticVersion;
        act(scene);
        // Only inequality counts, so an action may move the version by more than one. The label
        // serves as the failure message.
        Assert.True((scene.World.Rendering.StaticVersion != before) == moves, change);
    }
}
