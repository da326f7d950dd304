using System.Collections;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Weapon;

// The upgrade panel's operations, as the scene's buttons, the delayed level-ups and the game call them by
// name. Each job has its own owner: the fades, the hold-to-pay payment, the coin flights and the level-up show.
public partial class Gun
{
    private const float LevelUpDelay = 0.05f;

    // The level-ups invoked by name after the last coin, by attachment.
    private static readonly string[] LevelUpNames =
        [nameof(SlicerUpgradeButton), nameof(ScopeUpgradeButton), nameof(MagaazineUpgradeButton), nameof(GripUpgradeButton)];

    private readonly UpgradePanelFades _fades;
    private readonly CoinFlights _coins;
    private readonly HoldToPay _payment;
    private readonly LevelUpShow _show;
    private readonly UpgradeEffects _effects;

    public Gun()
    {
        _fades = new UpgradePanelFades(this);
        _coins = new CoinFlights(this);
        _payment = new HoldToPay(this, _coins);
        _show = new LevelUpShow(this, _fades);
        _effects = new UpgradeEffects(this);
        // Made with the gun, so the first burst of a level makes nothing either.
        _bursts.Add(new Burst(this));
    }

    public void Upgrade()
    {
        cam.SetActive(false);
        gunUpgradeCam.SetActive(true);
        anim.SetBool(RigBool.View, true);
        anim.SetBool(RigBool.Idle, false);
        _fades.Open();
    }

    public void UpgradeClose()
    {
        cam.SetActive(true);
        gunUpgradeCam.SetActive(false);
        _fades.Close();
        _payment.ReleaseAll();
        Idle();
    }

    public void SlicerDownButton() => _payment.Press(GunPart.SLICER);

    public void ScopeDownButton() => _payment.Press(GunPart.SCOPRE);

    public void MagaazineeDownButton() => _payment.Press(GunPart.MAGAAZINE);

    public void GripDownButton() => _payment.Press(GunPart.GRIP);

    public void SlicerUpButton() => _payment.LetGo(GunPart.SLICER);

    public void ScopeUpButton() => _payment.LetGo(GunPart.SCOPRE);

    public void MagaazineUpButton() => _payment.LetGo(GunPart.MAGAAZINE);

    public void GripUpButton() => _payment.LetGo(GunPart.GRIP);

    /// <summary>Whether a hold on this attachment's button would pay anything now: it takes payment and there is gold.</summary>
    public bool CanPay(GunPart part) => _payment.CanPay(part);

    /// <summary>Each frame every held section pays at most one coin.</summary>
    protected override void Update() => _payment.PayHeld(Time.DeltaTime);

    /// <summary>One flying coin to <paramref name="target"/>; on landing <paramref name="text"/> shows <paramref name="goldTextMove"/>.</summary>
    public void GoldMove(Transform target, TextLabel text, int goldTextMove) => _coins.Fly(target, text, goldTextMove);

    public void SlicerSlider() => ShowPaid(GunPart.SLICER);

    public void ScopeSlider() => ShowPaid(GunPart.SCOPRE);

    public void MagaazineSlider() => ShowPaid(GunPart.MAGAAZINE);

    public void GripSlider() => ShowPaid(GunPart.GRIP);

    public void SlicerUpgradeButton() => _show.Show(GunPart.SLICER);

    public void ScopeUpgradeButton() => _show.Show(GunPart.SCOPRE);

    public void MagaazineUpgradeButton() => _show.Show(GunPart.MAGAAZINE);

    public void GripUpgradeButton() => _show.Show(GunPart.GRIP);

    /// <summary>The gun shows off its new part while the panel is faded out for four seconds.</summary>
    public IEnumerator GunShow() => _show.Begin();

    protected override void OnApplicationQuit() => _fades.Quit();

    /// <summary>The level-up of <paramref name="part"/>, shown once its last coin has landed.</summary>
    internal void ScheduleLevelUp(GunPart part) => Invoke(LevelUpNames[(int)part], goldSpeed + LevelUpDelay);

    // Resolved before play, so the first level-up of a level allocates nothing.
    private void PrepareLevelUps()
    {
        for (int i = 0; i < LevelUpNames.Length; i++) PrepareInvoke(LevelUpNames[i]);
    }
}
