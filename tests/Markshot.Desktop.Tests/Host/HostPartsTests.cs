/*
 * Checks separate pieces of the desktop host, mostly against a bare World and without a window:
 * key mapping, text buffers, frame profiling, camera choice, the showcase scene and the commit of
 * saved preferences. The tests share only the Label helper and a counting store. Several measure
 * allocation or time, so the order of their statements is part of the test: anything placed
 * between two readings is charged to the code being measured.
 */
using System.Text;
using Markshot.Desktop.Host;
using Markshot.Desktop.Input;
using Markshot.Desktop.Rendering;
using Markshot.Desktop.Shell;
using Markshot.Desktop.Showcase;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

public class HostPartsTests
{
    [Fact]
    public void EveryEngineKey_HasAKeyboardKey()
    {
        var mapped = KeyMap.Keyboard.Select(k => k.Key).ToHashSet();
        // None and the mouse buttons have no place in the keyboard table, so they are left out
        // before looking for gaps.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !KeyMap.Mouse.Contains(k) && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        // Equal counts mean that no two entries share a Raylib key; the check above finds missing
        // keys but not such duplicates.
        Assert.Equal(KeyMap.Keyboard.Length, KeyMap.Keyboard.Select(k => k.Raylib).Distinct().Count());
    }

    [Fact]
    public void Utf8Text_IsNullTerminated_ReusedWhileUnchanged_AndWritesNumbers()
    {
        var text = new Utf8Text();
        var first = text.For("Gold: 12 €");
        // The array may be longer than the text, so only the bytes before the first zero are
        // decoded. The euro sign takes three bytes in UTF-8, so counting characters would give the
        // wrong length.
        Assert.Equal("Gold: 12 €", Encoding.UTF8.GetString(first, 0, Array.IndexOf(first, (byte)0)));
        Assert.Same(first, text.For("Gold: 12 €"));
        var number = text.ForNumber(-305, " FPS");
        Assert.Equal("-305 FPS", Encoding.ASCII.GetString(number, 0, Array.IndexOf(number, (byte)0)));
        // A short text after a longer one shows that the terminator moves: if old bytes stayed in
        // the buffer without a new zero, this would read on into the previous number.
        var again = text.For("x");
        Assert.Equal("x", Encoding.UTF8.GetString(again, 0, Array.IndexOf(again, (byte)0)));
    }

    [Fact]
    public void TextCache_ForgetsDestroyedLabels_AndTheirBuffersServeNewOnesWithoutAllocating()
    {
        var world = new World();
        var cache = new TextCache();
        int spare = cache.SpareCount;
        var first = Label(world, "hi");
        cache.BytesOf(first);
        Assert.Equal(1, cache.Count);
        Assert.Equal(spare - 1, cache.SpareCount);
        first.SceneObject.Destroy();
        // The world steps once after Destroy, before the cache is asked to notice that the label
        // is gone.
        world.Step(1f / 60f);
        // The cache lets go of labels in its end-of-frame work, and 300 calls are enough for the
        // entry to go and its buffer to return to the spares.
        for (int i = 0; i < 300; i++) cache.EndFrame();
        Assert.Equal(0, cache.Count);
        Assert.Equal(spare, cache.SpareCount);

        var next = Label(world, "Gold 12");
        // Only BytesOf stands between the two readings. The decoding comes afterwards, because it
        // allocates a string that would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = cache.BytesOf(next);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Gold 12", Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0)));
        Assert.Equal(0, used);
        Assert.Equal(spare - 1, cache.SpareCount);
    }

    [Fact]
    public void FrameProfile_ChargesEachSectionWhatHappenedSinceTheLastMark_AndNothingWhenOff()
    {
        var profile = new FrameProfile { Enabled = true };
        // Started before Begin and read after the Step mark, so its time encloses the whole
        // section and is an upper limit that holds on a slow machine.
        var outside = System.Diagnostics.Stopwatch.StartNew();
        profile.Begin();
        var made = new byte[4000];
        profile.Mark(FrameSection.Step);
        double upToStep = outside.Elapsed.TotalMilliseconds;
        Thread.Sleep(5);
        profile.Mark(FrameSection.Swap);
        // Keeps the array in use to this point, so that its allocation cannot be optimised away as
        // unused.
        GC.KeepAlive(made);
        // The array takes its 4000 bytes plus an object header, hence a range and not an exact
        // figure.
        Assert.InRange(profile.AllocatedBytes(FrameSection.Step), 4000, 8000);
        // The sleep between the two marks allocates nothing, so bytes here would mean the array
        // had been charged to the wrong section.
        Assert.Equal(0, profile.AllocatedBytes(FrameSection.Swap));
        // The sleep is the swap's, never the step's: the step's time fits inside what passed before its mark,
        // however slow a busy machine makes that part.
        Assert.True(profile.Milliseconds(FrameSection.Swap) >= 4.0);
        Assert.True(profile.Milliseconds(FrameSection.Step) <= upToStep + 0.01, $"step {profile.Milliseconds(FrameSection.Step)} ms, {upToStep} ms passed");

        // A new frame starts from zero; switched off, marks leave the figures alone.
        profile.Begin();
        Assert.Equal(0, profile.AllocatedBytes(FrameSection.Step));
        profile.Enabled = false;
        profile.Begin();
        // Allocated while the profile is off, so the mark that follows must leave Canvases at
        // zero.
        _ = new byte[100];
        profile.Mark(FrameSection.Canvases);
        Assert.Equal(0, profile.AllocatedBytes(FrameSection.Canvases));
        Assert.Equal(0.0, profile.Milliseconds(FrameSection.Canvases));
    }

    private static TextLabel Label(World world, string text)
    {
        var label = new SceneObject(world, "Label").AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void ActiveCamera_IsTheLiveOneOfHighestDepth_MainAmongEquals()
    {
        var world = new World();
        var other = new SceneObject(world, "Other").AddComponent<Camera>();
        var main = new SceneObject(world, "Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Both cameras have the same depth and the main one was made second, so it is the tag that
        // decides and not the order of creation.
        Assert.Same(main, SceneView.ActiveCamera(world));

        var front = new SceneObject(world, "Front").AddComponent<Camera>();
        front.Depth = 5f;
        Assert.Same(front, SceneView.ActiveCamera(world));

        // Two ways of being out of play are tried: an inactive scene object here, a disabled
        // component below. Each time the choice falls to the best camera left, at the end the
        // untagged one.
        front.SceneObject.SetActive(false);
        Assert.Same(main, SceneView.ActiveCamera(world));
        main.Enabled = false;
        Assert.Same(other, SceneView.ActiveCamera(world));
    }

    [Fact]
    public void Showcase_BuildsAndRunsHeadless_WithoutErrors()
    {
        var world = new World { ThrowOnError = true };
        world.Scenes.Register(0, "Showcase", ShowcaseScene.Build);
        world.Scenes.LoadImmediately(0);
        world.Frames(240);
        var presentation = world.Presentation;
        Assert.True(presentation.MeshRenderers.Count >= 5);
        Assert.True(presentation.AllOutlines.Count >= 3);
        Assert.NotNull(Camera.MainOf(world));
        Assert.Contains(world.Ui.Canvases, c => c.RenderMode == CanvasRenderMode.WorldSpace);
        // An effect can be between bursts at this moment, so one that is playing with no particle
        // alive is accepted as well.
        Assert.True(presentation.ParticleEffects.Any(e => e.AliveCount > 0) || presentation.ParticleEffects.Any(e => e.IsPlaying));
    }
    [Fact]
    public void EveryHostFrameCommitsWhatIsDue_WhetherTheWorldStepsOrTheShellHoldsTheScreen()
    {
        string dir = Directory.CreateTempSubdirectory("markshot-host-frame-").FullName;
        try
        {
            using (var session = Session.Start(new HostOptions { Headless = true, Frames = 3 }, SceneChoice.Showcase, dir, TextWriter.Null))
            {
                var world = session.World;
                world.Log.Sink = null;
                // The wrapper goes in after the session has started, so commits made during the
                // start are not counted. Keeping the session's own store inside it lets reads and
                // writes go on as before.
                var store = new CommitCountingStore(world.Services.Preferences);
                world.Services.Preferences = store;

                int before = world.FrameCount;
                Assert.Equal(0, HeadlessHost.Run(session));
                Assert.True(world.FrameCount > before, "the headless host stepped no frame");
                // The differences are compared because the world may have stepped before the run;
                // each frame stepped must bring exactly one commit.
                Assert.Equal(world.FrameCount - before, store.Commits);

                // The window's frame, behind the shell's gate.
                var shell = new GameShell(session.Settings, store, world);
                world.Services.Shell = shell;
                var gate = new ShellHost(world, shell);
                int frames = world.FrameCount, commits = store.Commits;
                var screen = new System.Numerics.Vector2(1080, 1920);
                // Frame returns true when the world stepped and false when the gate held it.
                Assert.True(session.Frame(1f / 60f, gate, default, screen));
                shell.Pause();
                Assert.False(session.Frame(1f / 60f, gate, default, screen));
                Assert.Equal(frames + 1, world.FrameCount);
                // Two host frames but one world step: the paused frame commits too, so settings
                // changed while the shell holds the screen still get written.
                Assert.Equal(commits + 2, store.Commits);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The session's own store, counting the host's calls for the commit that is due.</summary>
    private sealed class CommitCountingStore(IPreferenceStore inner) : IPreferenceStore, IDisposable
    {
        public int Commits { get; private set; }

        /// <summary>
        /// Counts the call and then passes it on, so the inner store still does its work.
        /// </summary>
        public void CommitDue()
        {
            Commits++;
            inner.CommitDue();
        }

        public void BeginWrites() => inner.BeginWrites();
        public void EndWrites() => inner.EndWrites();
        public void EndWritesDeferred() => inner.EndWritesDeferred();
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public PreferenceKind KindOf(string key) => inner.KindOf(key);
        public int Count => inner.Count;
        public void CopyKeysTo(List<string> into) => inner.CopyKeysTo(into);
        /// <summary>
        /// IPreferenceStore itself does not promise Dispose, so the inner store is tested for it.
        /// Without passing the call on, disposing the wrapper would leave the inner store open.
        /// </summary>
        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
