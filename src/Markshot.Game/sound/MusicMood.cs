using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Sound;

/// <summary>
/// What the music should be doing now: which chapter's tune (its theme's place in
/// <see cref="LevelThemes.All"/>) and whether the player is aiming (discovering, marking or in the
/// volley), when it comes forward; on the walk and in the menus it sits further back.
/// </summary>
public readonly record struct MusicMood(int Theme, bool Aiming)
{
    public static MusicMood Of(World world)
    {
        world.MakeCurrent();
        var game = GameManagerCon.Instance;
        if (game is null || game.CurrentLevel is not { } level) return new MusicMood(0, false);
        int theme = Array.IndexOf(LevelThemes.All, level.Theme);
        return new MusicMood(Math.Max(0, theme), game.IsDiscover || game.IsShoot);
    }
}
