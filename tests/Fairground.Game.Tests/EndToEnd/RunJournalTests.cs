using System.Globalization;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.EndToEnd;

/// <summary>The record a report is written from, kept beside a bot's game: it must tell the run as the game saw it, and cost no garbage.</summary>
public sealed class RunJournalTests
{
    private const float Frame = 1f / 30f;
    private const double Minutes = 15;

    [Fact]
    public void The_journal_of_a_bot_run_agrees_with_the_log_the_bot_and_the_rides_and_allocates_nothing_once_it_runs()
    {
        var journal = new RunJournal(Minutes * 60);
        var boot = new ParkBoot { AdNetwork = new ScriptedAdNetwork() };
        using var host = SimHost.Boot(boot, seed: 1, frame: Frame, journal: journal);
        var bot = AutoplayBot.Attach(host.World);
        long recorderBytes = 0;
        host.World.AllocationProbe = (_, who, bytes) =>
        {
            // The first minutes bind the rooms; from then on the recorder only counts.
            if (who is RunRecorder && host.SimulatedSeconds > 120) recorderBytes += bytes;
        };
        host.Advance(Minutes * 60);

        // Every purchase the log names, at the second it names, and no other.
        var logged = host.Log.Lines.Where(l => l.StartsWith("Bought ", StringComparison.Ordinal)).ToList();
        var noted = journal.Purchases.Select(p =>
        {
            int s = (int)p.Time;
            string at = string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
            return p.IsPad ? $"Bought {p.What} for {p.Price} at {at}" : $"Bought {p.What} level {p.Level} for {p.Price} at {at}";
        }).ToList();
        Assert.Equal(logged, noted);
        Assert.Contains(journal.Purchases, p => p is { What: "TrainRoom", IsPad: true });

        Assert.Equal(bot.VisitorsIn, journal.VisitorsIn);
        Assert.Equal(bot.VisitorsServed, journal.Served().Sum(r => r.Served));
        // Riders are those of the rooms whose units wear: the coaster, and the arena once the bot has opened it.
        var wearing = boot.Park!.Rooms.Rooms.allRoom.Where(r => r is IRepairSites).Select(r => r!.Type).ToHashSet();
        Assert.Equal(bot.Riders, journal.Served().Where(r => wearing.Contains(r.Room)).Sum(r => r.Served));

        // What broke (a wagon, or a puddle laid) and was not repaired is what stands broken at the end, room by room.
        Assert.True(journal.Faults.Any(f => f.Repair && f.Room == "TrainRoom"), $"nothing was repaired in {Minutes} minutes: {bot.Summary()}");
        Assert.All(journal.Faults, f => Assert.Contains(f.Room, wearing));
        foreach (var room in journal.Faults.Select(f => f.Room).Distinct())
        {
            var sites = (IRepairSites)boot.Park!.Rooms.Rooms.GetRoom(room)!;
            int broke = journal.Faults.Count(f => f.Room == room && !f.Repair), repaired = journal.Faults.Count(f => f.Room == room && f.Repair);
            Assert.Equal(sites.BrokenCount, broke - repaired);
        }

        var samples = journal.Samples;
        Assert.InRange(samples.Count, Minutes * 60 / journal.SampleEvery - 2, Minutes * 60 / journal.SampleEvery + 2);
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second.Earned >= p.First.Earned), "the income earned went down");
        Assert.InRange(samples[^1].Earned, 1, DataManager.RealCash);
        // The crowd at each beat never tops the most the park has held, and the park was not empty all along.
        var customers = host.World.FindObjectOfType<CustomerManager>()!;
        Assert.All(samples, s => Assert.InRange(s.Crowd, 0, customers.PeakCount));
        Assert.Contains(samples, s => s.Crowd > 0);
        Assert.Equal(0, recorderBytes);
    }
}
