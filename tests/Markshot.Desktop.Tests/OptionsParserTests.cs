/*
 * Pins down how command line arguments become options, and how those options combine with the
 * player's saved settings. OptionsParser.Parse gives either options and a null error, or null and
 * a message naming the mistake, and most tests here check one of these two outcomes. The aiming
 * tests go a step further: they hand the parsed options to AimChoice.Follow with a PlayerSettings
 * and an AimSettings, then change the settings afterwards, because Follow keeps the two linked
 * after it returns.
 */
using Markshot.Game.Autoplay;
using Markshot.Game.Enemies;
using Markshot.Engine;
using Markshot.Game.Players;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

public class OptionsParserTests
{
    [Fact]
    public void Defaults_OpenThePortraitWindowWithSeedOne()
    {
        // The ! only quiets the compiler. If Parse refused the line, the check on error would fail
        // first and show the message, before o is used.
        var o = OptionsParser.Parse([], out var error)!;
        Assert.Null(error);
        Assert.False(o.Headless);
        Assert.False(o.Demo);
        // Null marks an option that was not given, which keeps it apart from a given value; the
        // seed and the size have real defaults instead.
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.SafeArea);
        Assert.Equal(1, o.Seed);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Empty(o.Screenshots);
        Assert.False(o.Autoplay);
        Assert.False(o.Dev);
        Assert.Null(o.Levels);
    }

    [Fact]
    public void PlayOptions_AreRead_AndTheEnemyTableOptionsPassThroughWithTheirValues()
    {
        var o = OptionsParser.Parse(
            ["--autoplay", "--levels", "3", "--dev", "--sheet-key", "secret-value", "--sheet-id=abc", "--sheet-host", "https://example.org"],
            out var error)!;
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.True(o.Dev);
        Assert.Equal(3, o.Levels);
        Assert.Equal(new SheetOptions("https://example.org", "abc", "secret-value"), o.Sheet);
        // The key is a member of this value, and a record's generated ToString would print it, so
        // the text form has to leave it out for logs and messages to stay free of it.
        Assert.DoesNotContain("secret-value", o.Sheet.ToString());
        Assert.Equal(SheetOptions.None, OptionsParser.Parse(["--autoplay"], out _)!.Sheet);
    }

    /// <summary>
    /// The style is an optional value: the argument after --autoplay is taken as one unless it is
    /// itself an option. So "--autoplay --levels 2" is Skilled with two levels, while "--autoplay
    /// casual --levels 2" uses up the word first.
    /// </summary>
    [Theory]
    [InlineData(BotStyle.Skilled, "--autoplay")]
    [InlineData(BotStyle.Skilled, "--autoplay", "--levels", "2")] // a following option is not a style
    [InlineData(BotStyle.Skilled, "--autoplay", "skilled")]
    [InlineData(BotStyle.Casual, "--autoplay", "casual", "--levels", "2")]
    [InlineData(BotStyle.Masher, "--autoplay=masher")]
    [InlineData(BotStyle.Masher, "--autoplay", "MASHER")] // words are read in any case, as --aim MOUSE is
    [InlineData(BotStyle.Casual, "--autoplay=Casual")]
    [InlineData(BotStyle.OneMark, "--autoplay", "one-mark")]
    [InlineData(BotStyle.Random, "--autoplay=random")]
    public void TheBotStyle_FollowsAutoplay_AndIsSkilledWhenNotNamed(BotStyle style, params string[] args)
    {
        var o = OptionsParser.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.Equal(style, o.BotStyle);
    }

    /// <summary>
    /// The unknown word must be reported against --autoplay, not as a stray argument, and an empty
    /// value after '=' is an error rather than a request for the default style.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "expert")]
    [InlineData("--autoplay=")]
    public void AnUnknownBotStyle_IsRejectedByName(params string[] args)
    {
        Assert.Null(OptionsParser.Parse(args, out var error));
        Assert.Contains(args[0].Split('=')[0], error);
    }

    /// <summary>
    /// The lowest level count is 1. A required value is never taken from a following option:
    /// "--sheet-key --headless" is refused, and so is the bare "--sheet-key", since the test puts
    /// --sheet-id right after it.
    /// </summary>
    [Theory]
    [InlineData("--levels=0")]
    [InlineData("--levels=-2")]
    [InlineData("--levels=x")]
    [InlineData("--sheet-key")]
    [InlineData("--sheet-key", "--headless")]
    [InlineData("--autoplay=1")]
    public void PlayOptionMistakes_AreRejected_WithoutRepeatingAKey(params string[] args)
    {
        // The extra id puts a private value on the line, so a message that echoed the arguments
        // would fail the last check.
        var o = OptionsParser.Parse([.. args, "--sheet-id", "hidden-id-7"], out var error);
        Assert.Null(o);
        Assert.Contains(args[0].Split('=')[0], error);
        Assert.DoesNotContain("hidden-id-7", error);
    }

    [Fact]
    public void TheFrameReport_IsForAWindow()
    {
        Assert.True(OptionsParser.Parse(["--report"], out var error)!.Report);
        // Both options are valid alone; only the pair is refused, so this rule looks at the line
        // as a whole.
        Assert.Null(OptionsParser.Parse(["--headless", "--report"], out error));
        Assert.Contains("--report needs a window", error);
    }

    [Fact]
    public void EveryOption_IsRead_InEitherSpelling()
    {
        // Values come both after a space and after '='. The seed's "-7" shows that a single
        // leading dash does not make an argument an option, so negative numbers need no '='.
        var o = OptionsParser.Parse(
            ["--headless", "--demo", "--frames", "120", "--data-dir=/tmp/saves", "--seed", "-7",
             "--screenshot-at", "2.5:late.png", "--screenshot-at=0.5:dir/early.png", "--safe-area", "0,44.5,0,34",
             "--size", "1080x1920", "--uncapped", "--msaa", "--difficulty", "veteran"], out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.True(o.Demo);
        Assert.True(o.Uncapped);
        Assert.True(o.Msaa);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/saves", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(new SafeAreaInsets(0, 44.5f, 0, 34), o.SafeArea);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.Equal(Markshot.Game.Settings.Difficulty.Veteran, o.Difficulty);
        // Kept in time order whatever order they were given in.
        Assert.Equal([new ScreenshotRequest(0.5f, "dir/early.png"), new ScreenshotRequest(2.5f, "late.png")], o.Screenshots);
    }

    /// <summary>
    /// Each argument is parsed alone, and expected is only a part of the message. Several cases
    /// have the right form but a value out of range: -1 is a whole number, 10x10 is a size and NaN
    /// parses as a float, yet all are refused. A flag such as --headless refuses a value instead of
    /// ignoring it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=-1", "--frames wants a whole number")]
    [InlineData("--frames=ten", "--frames wants a whole number")]
    [InlineData("--seed=1.5", "--seed wants a whole number")]
    [InlineData("--data-dir=", "--data-dir wants a directory")]
    [InlineData("--screenshot-at=shot.png", "--screenshot-at wants SECONDS:PATH")]
    [InlineData("--screenshot-at=2:", "--screenshot-at wants SECONDS:PATH")]
    [InlineData("--screenshot-at=-1:a.png", "is not a number of seconds")]
    [InlineData("--screenshot-at=NaN:a.png", "is not a number of seconds")]
    [InlineData("--safe-area=1,2,3", "--safe-area wants four insets")]
    [InlineData("--safe-area=1,2,x,4", "--safe-area wants four insets")]
    [InlineData("--safe-area=0,-5,0,0", "--safe-area wants four insets")]
    [InlineData("--size=540", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size=10x10", "--size wants WIDTHxHEIGHT")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--aim=keyboard", "--aim wants 'mouse' or 'joystick'")]
    [InlineData("--difficulty=hard", "--difficulty wants 'classic' or 'veteran'")]
    [InlineData("--difficulty", "--difficulty needs a value")]
    [InlineData("--mouse-sensitivity=0", "--mouse-sensitivity wants degrees per pixel")]
    [InlineData("--mouse-sensitivity=fast", "--mouse-sensitivity wants degrees per pixel")]
    public void Mistakes_AreNamedInTheMessage(string arg, string expected)
    {
        var o = OptionsParser.Parse([arg], out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The saved sensitivity is a multiplier on 0.06 degrees per pixel, so 2 gives 0.12, while
    /// --mouse-sensitivity is the degrees themselves: 0.2 stays 0.2. Mode and sensitivity are
    /// settled separately, so --aim mouse alone still uses the saved multiplier.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, 1f, AimMode.Joystick, 0.06f)]
    [InlineData(new string[0], true, 2f, AimMode.Mouse, 0.12f)]
    [InlineData(new[] { "--aim", "mouse" }, false, 1f, AimMode.Mouse, 0.06f)]
    [InlineData(new[] { "--aim=Joystick", "--mouse-sensitivity", "0.2" }, true, 1f, AimMode.Joystick, 0.2f)]
    // The bot aims with the joystick whatever is asked or saved.
    [InlineData(new[] { "--aim", "mouse", "--autoplay" }, true, 1f, AimMode.Joystick, 0.06f)]
    public void TheAimingIsTheCommandLinesChoiceElseTheSavedSetting(string[] args, bool savedMouse, float savedMultiplier, AimMode mode, float degrees)
    {
        var settings = new PlayerSettings(new MemoryPreferenceStore())
        {
            AimingMode = savedMouse ? AimingMode.Mouse : AimingMode.Joystick,
            MouseSensitivity = savedMultiplier,
        };
        var aim = new AimSettings();
        Host.AimChoice.Follow(settings, aim, OptionsParser.Parse(args, out var error)!);
        Assert.Null(error);
        Assert.Equal(mode, aim.Mode);
        Assert.Equal(degrees, aim.MouseSensitivity, 0.0001f);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    public void TheSavedTurnSpeedIsThePlayersAndTheBotTurnsAtTheGamesOwnRate(bool autoplay, float expected)
    {
        var settings = new PlayerSettings(new MemoryPreferenceStore()) { TurnSpeed = 3f };
        var aim = new AimSettings();
        Host.AimChoice.Follow(settings, aim, OptionsParser.Parse(autoplay ? ["--autoplay"] : [], out _)!);
        Assert.Equal(expected, aim.TurnSpeed);
        // Changed after Follow has returned: the player's new speed must reach aim without another
        // call, while the bot's stays at 1, so its play does not depend on the saved settings.
        settings.TurnSpeed = 2f;
        Assert.Equal(autoplay ? 1f : 2f, aim.TurnSpeed);
    }

    [Fact]
    public void AChangeInTheSettingsScreenIsInForceAtOnce_AndOtherChangesLeaveTheCommandLinesChoice()
    {
        var settings = new PlayerSettings(new MemoryPreferenceStore());
        var aim = new AimSettings();
        Host.AimChoice.Follow(settings, aim, OptionsParser.Parse(["--aim", "mouse"], out _)!);
        Assert.Equal(AimMode.Mouse, aim.Mode);

        // An unrelated change must not make the link read the saved mode again, or the mode asked
        // for with --aim would be lost in the middle of a game.
        settings.MusicVolume = 0.2f;
        Assert.Equal(AimMode.Mouse, aim.Mode);
        // 3 times 0.06 is 0.18. The new sensitivity is taken over, but the mode is left alone
        // because the saved mode itself did not change.
        settings.MouseSensitivity = 3f;
        Assert.Equal(0.18f, aim.MouseSensitivity, 0.0001f);
        Assert.Equal(AimMode.Mouse, aim.Mode);
        settings.TurnSpeed = 3f;
        Assert.Equal(3f, aim.TurnSpeed);
        // The screen's row flips the saved mode: to the mouse, then back to the joystick.
        settings.AimingMode = AimingMode.Mouse;
        Assert.Equal(AimMode.Mouse, aim.Mode);
        // Once the player changes the saved mode, it outranks --aim mouse, which had won until
        // then.
        settings.AimingMode = AimingMode.Joystick;
        Assert.Equal(AimMode.Joystick, aim.Mode);
    }

    /// <summary>
    /// Opposite insets may together take up to half of the window: 270 of 540 across and 480 of 960
    /// down. So 271 and 300+181=481 are refused, while 135+135 and 240+240 pass. The limit follows
    /// --size even when it comes later on the line: 500 passes at a width of 1080, where half is
    /// 540, and 600 does not. The check must therefore wait until the whole line is read.
    /// </summary>
    [Theory]
    // Refused: the message names the option and says what it wants.
    [InlineData("--safe-area 1000,1000,1000,1000", "leaves too little of the 540x960 window")]
    [InlineData("--safe-area 271,0,0,0", "left and right together may take at most 270 pixels")]
    [InlineData("--safe-area 0,300,0,181", "top and bottom together at most 480")]
    [InlineData("--safe-area 0,0,600,0 --size 1080x1920", "leaves too little of the 1080x1920 window")]
    [InlineData("--screenshot-at 1:s.txt", "'s.txt' must be a file name ending in .png")]
    [InlineData("--screenshot-at 1:shots/", "must be a file name ending in .png")]
    [InlineData("--screenshot-at 1:.png", "must be a file name ending in .png")]
    [InlineData("--bind pause=MouseRight", "'MouseRight' is not a key")]
    [InlineData("--bind pause=W,A", "'W,A' is not a key")]
    [InlineData("--bind pause=Digit3", "'Digit3' is not a key")]
    [InlineData("--bind jump=Q", "main-button, gun-settings, pause, turn-left, turn-right, turn-up, turn-down, screenshot, full-screen, frame-rate")]
    // Accepted: the limits themselves, another order, any case.
    [InlineData("--safe-area 135,240,135,240", null)]
    [InlineData("--safe-area 500,0,0,0 --size 1080x1920", null)]
    [InlineData("--screenshot-at 1:shots/A.PNG", null)]
    [InlineData("--bind PAUSE=q --bind turn-left=f5 --bind frame-rate=leftshift --bind screenshot=7", null)]
    public void OptionValues_AreCheckedForWhatTheyWouldDo(string line, string? refusal)
    {
        // Splitting on spaces means that no case here can hold a value with a space in it.
        var o = OptionsParser.Parse(line.Split(' '), out var error);
        if (refusal is null)
        {
            Assert.Null(error);
            Assert.NotNull(o);
            return;
        }
        Assert.Null(o);
        Assert.Contains(refusal, error);
        // The message has to open with the option at fault, so a refused case must put that option
        // first on its line.
        Assert.StartsWith(line.Split(' ')[0], error);
    }

    [Fact]
    public void ScreenshotPath_MayItselfContainColons()
    {
        // Only the first colon separates the time from the path: "3:shots/a:b.png" is 3 seconds
        // and "shots/a:b.png".
        var o = OptionsParser.Parse(["--screenshot-at", "3:shots/a:b.png"], out _)!;
        Assert.Equal(new ScreenshotRequest(3f, "shots/a:b.png"), o.Screenshots[0]);
    }
}
