using Controller;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Rendering;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Content;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Markshot.Bench;

/// <summary>
/// A contact sheet of the game's screens: the real scene is driven to each screen (the game's own
/// operations stand in for the presses) at every window shape, with a notched safe area on the
/// tall and wide phones, plus one level of each chapter's theme; every frame is drawn by the real
/// renderer, shrunk into a row per window and written as one PNG into MARKSHOT_SHEET_DIR (with one
/// sheet per window beside it). Skipped unless that folder is given; needs a display, or runs itself
/// under Xvfb. With MARKSHOT_SHEET_BASE naming an earlier sheet's folder, each cell is compared with
/// the earlier one (see <see cref="SheetComparison"/>). MARKSHOT_SHEET_WINDOWS (names joined by commas,
/// e.g. "540x960,900x600,1920x1080") keeps only those windows.
/// </summary>
internal static class ContactSheet
{
    private const int CellHeight = 480;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("look.sheet.frames", "frames", Make),
    };

    private sealed record Window(string Name, int Width, int Height, SafeAreaInsets? Insets);

    private static readonly Window[] Windows =
    [
        new("540x960", 540, 960, null),
        new("1080x1920 notch", 1080, 1920, new SafeAreaInsets(0, 106, 0, 67)),
        new("900x600", 900, 600, null),
        new("1920x1080", 1920, 1080, null),
        new("2520x1080 notch", 2520, 1080, new SafeAreaInsets(151, 0, 0, 54)),
    ];

    private static double Make()
    {
        string? dir = Environment.GetEnvironmentVariable("MARKSHOT_SHEET_DIR");
        if (string.IsNullOrEmpty(dir)) return double.NaN;
        if (!DisplayChild.HasDisplay())
            return DisplayChild.Measure("look.sheet", "2600x2000x24").GetValueOrDefault("look.sheet.frames", double.NaN);
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Markshot contact sheet");
        int frames = 0;
        var rows = new List<RlImage>();
        try
        {
            var content = GameContent.LoadDefault();
            // MARKSHOT_SHEET_THEMES=1: only the chapter themes at 540 × 960, for a quick look at the world.
            bool themesOnly = Environment.GetEnvironmentVariable("MARKSHOT_SHEET_THEMES") == "1";
            string? only = Environment.GetEnvironmentVariable("MARKSHOT_SHEET_WINDOWS");
            foreach (var window in themesOnly ? Windows[..1] : Windows)
            {
                if (!string.IsNullOrEmpty(only) && Array.IndexOf(only.Split(','), window.Name) < 0) continue;
                Raylib.SetWindowSize(window.Width, window.Height);
                for (int i = 0; i < 3; i++)
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                }
                var cells = new List<RlImage>();
                if (!themesOnly) Screens(window, content, cells);
                Themes(window, content, cells, window == Windows[0] || window == Windows[3]);
                frames += cells.Count;
                string cellDir = Path.Combine(dir, "cells");
                Directory.CreateDirectory(cellDir);
                for (int i = 0; i < cells.Count; i++)
                {
                    string cellPath = Path.Combine(cellDir, $"{window.Name.Replace(' ', '-')}-{i:00}.png");
                    Raylib.ExportImage(cells[i], cellPath);
                    SheetComparison.Compare(cellPath);
                }
                var row = Row(cells);
                Raylib.ExportImage(row, Path.Combine(dir, $"sheet-{window.Name.Replace(' ', '-')}.png"));
                rows.Add(row);
                foreach (var c in cells) Raylib.UnloadImage(c);
            }
            var sheet = Stack(rows, 0.5f);
            Raylib.ExportImage(sheet, Path.Combine(dir, "contact-sheet.png"));
            Raylib.UnloadImage(sheet);
        }
        finally
        {
            foreach (var r in rows) Raylib.UnloadImage(r);
            Raylib.CloseWindow();
        }
        return frames;
    }

    /// <summary>The play screens of the third level, the end screens, and the lessons of the first two levels.</summary>
    private static void Screens(Window w, GameContent content, List<RlImage> cells)
    {
        using (var run = new Run(w, content, level: 2, tutorial: 6, gold: 400))
        {
            run.Seconds(2.2f);
            run.Shot(cells);                                   // gun settings (opened by themselves)
            CloseSettings();
            run.Seconds(1.3f);
            run.Shot(cells);                                   // start
            run.Shell.OpenSettings();
            run.Seconds(0.5f);
            run.Shot(cells);                                   // settings, from the start panel
            run.Shell.Close();
            OpenCampaign();
            run.Seconds(0.3f);
            run.Shot(cells);                                   // campaign screen
            CloseCampaign();
            run.Seconds(0.3f);
            Start();
            run.Seconds(1f);
            run.Shot(cells);                                   // walking
            run.Until(() => UIController.Instance.discoverObj.ActiveInHierarchy, 30f);
            UIController.Instance.discoverObj.SetActive(false);
            UIController.Instance.Discover();
            run.Seconds(0.4f);
            run.Shot(cells);                                   // discovery, the view turning to the enemies
            run.Seconds(1.2f);
            run.Shot(cells);                                   // aiming, a mark filling
            run.Shell.Pause();
            run.Seconds(0.5f);
            run.Shot(cells);                                   // pause over the aim
            run.Shell.Close();
            UIController.Instance.GunSettingsButton();
            run.Seconds(1.6f);
            run.Shot(cells);                                   // gun settings while aiming
            UIController.Instance.GunSettingsButton();
            run.Seconds(2.5f);
            UIController.Instance.ShootStartButton();
            run.Seconds(0.5f);
            run.Shot(cells);                                   // shooting
            GameManagerCon.Instance.GameFinish();
            run.Seconds(1.5f);
            run.Shot(cells);                                   // stage clear
        }
        using (var run = new Run(w, content, level: 2, tutorial: 6, gold: 0))
        {
            run.Seconds(1.5f);
            CloseSettings();
            Start();
            run.Seconds(0.5f);
            GameManagerCon.Instance.GameOver();
            run.Seconds(1.5f);
            run.Shot(cells);                                   // failure
        }
        using (var run = new Run(w, content, level: 0, tutorial: 0, gold: 0))
        {
            run.Until(() => UIController.Instance.discoverObj.ActiveInHierarchy, 30f);
            run.Seconds(0.3f);
            run.Shot(cells);                                   // lesson: the hand on discover
            UIController.Instance.discoverObj.SetActive(false);
            UIController.Instance.Discover();
            Tutorial.Instance.NextTut();
            run.Seconds(2.3f);
            run.Shot(cells);                                   // lesson: close-up with NEXT
            Tutorial.Instance.NextTut();
            run.Seconds(0.5f);
            run.Shot(cells);                                   // lesson: swipe, tasks and the first page
            run.Seconds(1f);
            run.Shot(cells);                                   // lesson: the tasks and page settled
        }
        using (var run = new Run(w, content, level: 1, tutorial: 3, gold: 60))
        {
            run.Seconds(2.2f);
            run.Shot(cells);                                   // lesson: the magazine upgrade
        }
    }

    /// <summary>The first stage of each chapter, seen from the first route point.</summary>
    private static void Themes(Window w, GameContent content, List<RlImage> cells, bool all)
    {
        if (!all) return;
        for (int level = 0; level < content.Levels.Count; level += 5)
        {
            using var run = new Run(w, content, level: level, tutorial: 6, gold: 0);
            run.Seconds(1.5f);
            if (level > 0) CloseSettings();
            Start();
            run.Until(() => UIController.Instance.discoverObj.ActiveInHierarchy, 30f);
            run.Seconds(0.2f);
            run.Shot(cells);
        }
    }

    /// <summary>What START does when pressed: the level starts and the start panel goes.</summary>
    private static void Start()
    {
        UIController.Instance.GameStartButton();
        UIController.Instance.gameStartPanel.SetActive(false);
    }

    /// <summary>What the start panel's CAMPAIGN button does.</summary>
    private static void OpenCampaign() => Campaign().Open();

    private static void CloseCampaign() => Campaign().Close();

    private static Markshot.Game.UI.CampaignScreen Campaign()
    {
        var found = new List<Markshot.Game.UI.CampaignScreen>();
        UIController.Instance.World.FindObjectsOfType(found, includeInactive: true);
        return found[0];
    }

    /// <summary>What DONE does when pressed: the screen closes and the control hides itself.</summary>
    private static void CloseSettings()
    {
        UIController.Instance.GunSettingsButton();
        UIController.Instance.gunSettingsButtonClose.SetActive(false);
    }

    /// <summary>One scene in the window: a session at a saved level, stepped and drawn frame by frame.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Session _session;
        private readonly Renderer _renderer;
        private readonly ShellPainter _shellPainter;
        private readonly Window _window;
        private readonly string _data;

        public Run(Window w, GameContent content, int level, int tutorial, int gold)
        {
            _window = w;
            _data = Directory.CreateTempSubdirectory("markshot-sheet-").FullName;
            var options = new HostOptions { Width = w.Width, Height = w.Height, SafeArea = w.Insets, Seed = 3 };
            _session = Session.Start(options, SceneChoice.Game(content), _data, TextWriter.Null);
            _session.World.Log.Sink = null;
            var save = SaveController.Instance;
            save.Level = level;
            save.Tutorial = tutorial;
            save.Gold = gold;
            save.Skull = 3;
            _session.World.Scenes.LoadScene(GameScene.BuildIndex);
            _renderer = new Renderer(_session.World) { Insets = w.Insets };
            Shell = new GameShell(_session.Settings, _session.World.Services.Preferences, _session.World);
            _session.World.Services.Shell = Shell;
            _shellPainter = new ShellPainter(_renderer.Fonts);
            Frame();
        }

        /// <summary>The pause menu and settings over the scene; while open, the world stands still as in the window.</summary>
        public GameShell Shell { get; }

        private void Frame()
        {
            var world = _session.World;
            var screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Input.ScreenSize = screen;
            var cameras = world.Presentation.AllCameras;
            for (int i = 0; i < cameras.Count; i++) cameras[i].ScreenSize = screen;
            if (Shell.IsPaused) Shell.Update(default, screen, 1f / 60f);
            else _session.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Draw(screen);
            Raylib.EndDrawing();
        }

        private void Draw(System.Numerics.Vector2 screen)
        {
            _renderer.Draw(screen);
            _shellPainter.Draw(Shell, screen);
        }

        public void Seconds(float s)
        {
            for (int i = 0; i < (int)(s * 60f); i++) Frame();
        }

        public void Until(Func<bool> done, float s)
        {
            for (int i = 0; i < (int)(s * 60f) && !done(); i++) Frame();
        }

        public void Shot(List<RlImage> cells)
        {
            Raylib.BeginDrawing();
            Draw(new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            int width = (int)MathF.Round(image.Width * (float)CellHeight / image.Height);
            Raylib.ImageResize(ref image, width, CellHeight);
            cells.Add(image);
        }

        public void Dispose()
        {
            _renderer.Dispose();
            _session.World.Quit();
            _session.Dispose();
            try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        }
    }

    private static RlImage Row(List<RlImage> cells)
    {
        const int gap = 8;
        int width = gap;
        foreach (var c in cells) width += c.Width + gap;
        var row = Raylib.GenImageColor(width, CellHeight + 2 * gap, new Raylib_cs.Color(30, 30, 34, 255));
        int x = gap;
        foreach (var c in cells)
        {
            Raylib.ImageDraw(ref row, c, new Rectangle(0, 0, c.Width, c.Height), new Rectangle(x, gap, c.Width, c.Height), Raylib_cs.Color.White);
            x += c.Width + gap;
        }
        return row;
    }

    private static RlImage Stack(List<RlImage> rows, float scale)
    {
        int width = 0, height = 0;
        foreach (var r in rows)
        {
            width = Math.Max(width, r.Width);
            height += r.Height;
        }
        var sheet = Raylib.GenImageColor(width, height, new Raylib_cs.Color(30, 30, 34, 255));
        int y = 0;
        foreach (var r in rows)
        {
            Raylib.ImageDraw(ref sheet, r, new Rectangle(0, 0, r.Width, r.Height), new Rectangle(0, y, r.Width, r.Height), Raylib_cs.Color.White);
            y += r.Height;
        }
        Raylib.ImageResize(ref sheet, (int)(width * scale), (int)(height * scale));
        return sheet;
    }
}
