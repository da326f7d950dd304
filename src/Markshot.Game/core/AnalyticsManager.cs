using Markshot.Engine;

namespace Controller;

/// <summary>Turns level start, completion and failure into progression events of the analytics client.</summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    public void GameStart(int level) { }

    public void GameComplete(int level, int stars) { }

    public void GameOver(int level) { }

    public void LevelRestartCount(int level, int restart) { }
}
