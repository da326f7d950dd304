using Markshot.Game.Flow;
using Controller;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;

namespace Markshot.Game.Tests.Autoplay;

/// <summary>The real scene with a result observer attached before its first load, and the bot if asked.</summary>
internal sealed class AutoplayKit
{
    public readonly GameHarness Game;
    public readonly LevelResultObserver Results;
    public readonly List<LevelResult> Seen = new();
    public readonly AutoplayBot? Bot;

    public AutoplayKit(Action<SaveController>? saved = null, bool bot = true, int seed = 1, BotStyle style = BotStyle.Skilled)
    {
        Game = new GameHarness(saved: saved, seed: seed, load: false);
        Results = LevelResultObserver.Attach(Game.World);
        Results.ResultReady += Seen.Add;
        if (bot)
        {
            Bot = AutoplayBot.Attach(Game.World, style);
            Results.Bot = style;
            Bot.Stuck += Results.ReportStuck;
        }
        Game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
    }

    public World World => Game.World;

    /// <summary>Steps until <paramref name="count"/> results are in; false if not within <paramref name="seconds"/>.</summary>
    public bool RunUntilResults(int count, float seconds) => Game.RunUntil(() => Seen.Count >= count, seconds);
}
