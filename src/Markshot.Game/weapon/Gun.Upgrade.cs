using System.Collections;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

// The upgrade panel: hold-to-pay buttons per attachment, flying gold coins and the level-up display.
public partial class Gun
{
    public void Upgrade() { }

    public void UpgradeClose() { }

    public void SlicerDownButton() { }

    public void ScopeDownButton() { }

    public void MagaazineeDownButton() { }

    public void GripDownButton() { }

    public void SlicerUpButton() { }

    public void ScopeUpButton() { }

    public void MagaazineUpButton() { }

    public void GripUpButton() { }

    protected override void Update() { }

    public void GoldMove(Transform target, TextLabel text, int goldTextMove) { }

    public void SlicerSlider() { }

    public void ScopeSlider() { }

    public void MagaazineSlider() { }

    public void GripSlider() { }

    public void SlicerUpgradeButton() { }

    public void ScopeUpgradeButton() { }

    public void MagaazineUpgradeButton() { }

    public void GripUpgradeButton() { }

    public IEnumerator GunShow()
    {
        yield break;
    }

    protected override void OnApplicationQuit() { }
}
