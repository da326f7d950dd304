// Plays the real game scene headless on the save in DATA_DIR (the on-disk store the game uses), holds the
// gun's magazine upgrade button through the input layer until the last coin of its level is paid, steps a
// few frames more, and then, while the delayed level-up is still due, prints "window" and waits to be killed.
// The durability test kills it there and reopens the store.
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Composition;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: UpgradeKillProbe DATA_DIR [FRAMES_AFTER_LAST_COIN]");
    return 2;
}
int after = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
const float frame = 1f / 60f;

var world = new World(1);
world.Log.Sink = static (_, line) => Console.Error.WriteLine(line);
using var store = SqlitePreferenceStore.OpenInDirectory(args[0], world.Log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("probe: the store is not persistent");
    return 1;
}
world.Services.Preferences = store;
world.MakeCurrent();
GameScene.Register(world, GameContent.LoadDefault());
world.Scenes.LoadImmediately(GameScene.BuildIndex);

using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };

bool Until(Func<bool> condition, int frames)
{
    for (int i = 0; i < frames; i++)
    {
        if (condition()) return true;
        world.Step(frame);
    }
    return condition();
}

var game = GameManagerCon.Instance;
if (!Until(() => game.isWeaoponUpdate && game.Player.CurrentGun is { } g && g.upgradePanel.Interactable, 300))
{
    Console.Error.WriteLine("probe: the gun settings did not open");
    return 1;
}
world.Frames(2, frame);
var gun = game.Player.CurrentGun;
var save = SaveController.Instance;
int level = save.MagaazineLevelGet(gun.gunLevel);
var hold = gun.magazineObj.Transform.Parent!.Find("Hold")!.SceneObject.GetComponent<Button>()!;
world.Input.PressPointer(hold.GetComponent<RectTransform>()!.ScreenRect.Center);
if (!Until(() => save.MagaazineLevelGet(gun.gunLevel) > level, 60 * 60))
{
    Console.Error.WriteLine("probe: the magazine level was not paid");
    return 1;
}
stdout.WriteLine($"last-coin frame={world.FrameCount} gold={save.Gold} level={save.MagaazineLevelGet(gun.gunLevel)}");
world.Frames(after, frame);

// The level-up's display (the new part, its pip, the next price) is still due: the kill lands in between.
bool shown = gun.magaazineUpgradeImage[level + 1].Enabled;
stdout.WriteLine($"window frame={world.FrameCount} shown={(shown ? 1 : 0)}");
Thread.Sleep(Timeout.Infinite);
return 0;
