using System.Collections.Concurrent;
using Markshot.Balance;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests;

/// <summary>Tries played in process, side by side on threads, give what the game's own program gives for the same seeds.</summary>
public class BalanceInProcessTests
{
    // Six levels: enough for the masher's lost and given-up tries.
    private const int Levels = 6;

    [Fact]
    public void CampaignsSideBySideInProcess_MatchTheChildProcessesLineForLine()
    {
        var content = GameContent.LoadDefault();
        (BotStyle Bot, int Seed)[] campaigns = [(BotStyle.Skilled, 4), (BotStyle.Casual, 9), (BotStyle.Masher, 2)];
        var root = Directory.CreateTempSubdirectory("markshot-balance-");
        try
        {
            var inProcess = new InProcessGame(content);
            var mine = new (List<Attempt> Tries, List<string?> Lines)[campaigns.Length];
            var theirs = new (List<Attempt> Tries, List<string?> Lines)[campaigns.Length];
            // All at once on threads of their own, as the report runs them; the child processes one after another.
            Parallel.For(0, campaigns.Length, new ParallelOptions { MaxDegreeOfParallelism = campaigns.Length },
                i => mine[i] = Play(content, campaigns[i], Path.Combine(root.FullName, $"in-{i}"), inProcess.PlayOneTry));
            for (int i = 0; i < campaigns.Length; i++)
                theirs[i] = Play(content, campaigns[i], Path.Combine(root.FullName, $"child-{i}"), ChildGame.PlayOneTry);

            for (int i = 0; i < campaigns.Length; i++)
            {
                Assert.Equal(theirs[i].Lines, mine[i].Lines);
                // The shop read back after each try (gold, next price) and the tries made: the saves agree too.
                Assert.Equal(theirs[i].Tries, mine[i].Tries);
            }
            // Won tries and tries lost or given up are both compared.
            var all = mine.SelectMany(m => m.Tries).ToList();
            Assert.Contains(all, a => a.Won);
            Assert.Contains(all, a => !a.Won);
            Assert.All(mine.SelectMany(m => m.Lines), line => Assert.True(line is null || line.Contains("\"level\":"), line));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static (List<Attempt>, List<string?>) Play(GameContent content, (BotStyle Bot, int Seed) campaign, string data, PlayTry play)
    {
        var lines = new ConcurrentQueue<string?>();
        var tries = new Campaign(content, campaign.Bot, campaign.Seed, data, (bot, seed, dir, frames, difficulty) =>
        {
            string? line = play(bot, seed, dir, frames, difficulty);
            lines.Enqueue(line);
            return line;
        }, levels: Levels).Play(() => { });
        return (tries, lines.ToList());
    }
}
