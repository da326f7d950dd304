using Markshot.Game;
using System.Globalization;
using Markshot.Engine;

namespace Controller;

/// <summary>Turns level start, completion and failure into progression events of the analytics client.</summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    private const string LevelSuffix = ". Level ";
    private const string RestartInfix = ". Level  Restart: ";
    private const string StarsPrefix = "Stars ";

    public void GameStart(int level) =>
        World.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, Number(level) + LevelSuffix);

    public void GameComplete(int level, int stars) =>
        World.Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, Number(level) + LevelSuffix, StarsPrefix + Number(stars));

    public void GameOver(int level) =>
        World.Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, Number(level) + LevelSuffix);

    public void LevelRestartCount(int level, int restart) =>
        World.Services.Analytics.ProgressionEvent(ProgressionStatus.Undefined, Number(level) + RestartInfix + Number(restart));

    // The events are read by people and tools alike: plain digits whatever the machine's culture.
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
