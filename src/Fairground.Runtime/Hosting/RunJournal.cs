namespace Fairground.Runtime; public sealed class RunJournal { }
