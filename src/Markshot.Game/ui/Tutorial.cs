using System.Collections;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Content;
using Markshot.Game.Rig;

namespace Controller;

/// <summary>The tutorial of the first two levels; its step is the saved tutorial value.</summary>
public sealed class Tutorial : MonoSingleton<Tutorial>
{
    public SceneObject shootButton = null!;
    public SceneObject gunButton = null!;
    public SceneObject nextTut = null!;
    public List<SceneObject> objsList = [];
    public SceneObject gameStartPanel = null!;
    public SceneObject hand1 = null!;
    public SceneObject hand2 = null!;
    public SceneObject hand3 = null!;
    public SceneObject hand4 = null!;
    public SceneObject tut3Bg = null!;
    public SceneObject swipteToTarget = null!;
    public SceneObject hand5 = null!;
    public List<SceneObject> upgradeWeapon = [];
    public SceneObject tutCamera = null!;
    public VirtualCamera tutCamera2 = null!;
    public Animator npcAnim = null!;
    public Transform tutPanel = null!;
    public UiImage targetCheckImage = null!;
    public UiImage shootCheckImage = null!;
    public Transform statusPanel = null!;
    public List<SceneObject> status = [];
    private int _statusCount;

    protected override void Start() => StartSequence(Opening());

    /// <summary>
    /// The first level always starts by itself half a second in; the second level opens the upgrade lesson
    /// on the gun settings screen until the magazine has been upgraded once.
    /// </summary>
    public IEnumerator Opening()
    {
        var save = SaveController.Instance;
        int level = save.Level;
        if (level == 0)
        {
            // A new campaign first asks how hard to play; the stage starts once that is answered.
            while (Markshot.Game.UI.DifficultyChoice.Pending(World)) yield return null;
            yield return WaitPool.Of(World).Wait(0.5f);
            gunButton.SetActive(false);
            shootButton.SetActive(false);
            UIController.Instance.GameStartButton();
            gameStartPanel.SetActive(false);
            if (save.Tutorial == TutorialStep.Fresh) hand1.SetActive(true);
            yield break;
        }
        if (level != 1 || save.Tutorial > TutorialStep.UpgradeLesson) yield break;

        // The lesson hides the screen's close button and only a magazine upgrade ends it: a player whose
        // gold cannot pay for that upgrade was trapped on the screen on every relaunch. Such a player skips it.
        if (!CanPayMagazineUpgrade(save))
        {
            save.Tutorial = TutorialStep.Over;
            yield break;
        }
        UIController.Instance.IsGunSettingsClose = true;
        hand4.SetActive(true);
        tut3Bg.SetActive(true);
        for (int i = 0; i < upgradeWeapon.Count; i++) upgradeWeapon[i].SetActive(false);
        save.Tutorial = TutorialStep.UpgradeLesson;
    }

    public void NextTut()
    {
        var save = SaveController.Instance;
        switch (save.Tutorial)
        {
            case TutorialStep.Fresh:
                GameManagerCon.Instance.IsGameActive = false;
                hand1.SetActive(false);
                tutCamera.SetActive(true);
                Invoke(nameof(CameraTut), 2f);
                npcAnim.Enabled = true;
                for (int i = 0; i < objsList.Count; i++) objsList[i].SetActive(false);
                npcAnim.Enabled = false;
                save.Tutorial = TutorialStep.CloseUp;
                break;
            case TutorialStep.CloseUp:
                AimingLesson();
                save.Tutorial = TutorialStep.Aiming;
                break;
            case TutorialStep.Aiming:
                npcAnim.Enabled = true;
                hand2.SetActive(false);
                hand3.SetActive(true);
                swipteToTarget.SetActive(false);
                gunButton.SetActive(false);
                targetCheckImage.Enabled = true;
                save.Tutorial = TutorialStep.AimTicked;
                break;
        }
    }

    /// <summary>
    /// Takes the aiming lesson up again at a discovery, where it was left for the practice range: the scene
    /// was built afresh on the way back, so the lesson's prompt, tasks and zoom are shown once more.
    /// </summary>
    public void ResumeAimingLesson()
    {
        if (SaveController.Instance.Tutorial != TutorialStep.Aiming) return;
        AimingLesson();
    }

    private void AimingLesson()
    {
        statusPanel.SceneObject.SetActive(true);
        statusPanel.GetChild(0).DOScale(1f, 1f);
        var game = GameManagerCon.Instance;
        // A slower turn for the lesson; the next level's scene brings back the player's own speed.
        game.Player.TrunSpeed = 6f;
        game.IsGameActive = true;
        nextTut.SetActive(false);
        tutCamera.SetActive(false);
        swipteToTarget.SetActive(true);
        tutCamera2.FieldOfView = 20f;
        for (int i = 0; i < objsList.Count; i++) objsList[i].SetActive(true);
        tutPanel.SceneObject.SetActive(true);
        tutPanel.DOScale(0.9f, 0.75f);
    }

    public void CameraTut() => nextTut.SetActive(true);

    public void Level2Close()
    {
        var save = SaveController.Instance;
        int step = save.Tutorial;
        if (step == TutorialStep.UpgradeLesson)
        {
            hand4.SetActive(false);
            tut3Bg.SetActive(false);
            Invoke(nameof(CloseButtonOpen), 3.5f);
            hand5.SetActive(true);
        }
        else if (step == TutorialStep.MagazineUpgraded)
        {
            hand5.SetActive(false);
        }
        save.Tutorial = step + 1;
    }

    public void CloseButtonOpen()
    {
        for (int i = 0; i < upgradeWeapon.Count; i++) upgradeWeapon[i].SetActive(true);
    }

    public void NextStatus()
    {
        _statusCount++;
        if (_statusCount >= status.Count)
        {
            statusPanel.SceneObject.SetActive(false);
            return;
        }
        for (int i = 0; i < status.Count; i++) status[i].SetActive(false);
        status[_statusCount].SetActive(true);
    }

    public void TutPanelClose() => tutPanel.SceneObject.SetActive(false);

    /// <summary>
    /// Whether the saved gold covers what the gun in use still needs for its next magazine level: the saved
    /// amount still to pay, or the level's full price when nothing has been paid towards it.
    /// </summary>
    private static bool CanPayMagazineUpgrade(SaveController save)
    {
        var guns = GameManagerCon.Instance.Player.guns;
        int open = save.OpenWeapon;
        if (open < 0 || open >= guns.Count) return false;
        var gun = guns[open];
        int level = save.MagaazineLevelGet(gun.gunLevel);
        if (level < 0 || level >= gun.magaazineGold.Length) return false;
        int price = gun.magaazineGold[level];
        if (price > GunDef.FinalPrice) return false;
        int timer = save.MagazineTimer;
        int toPay = timer >= 1 ? timer : price;
        return save.Gold >= toPay;
    }
}
