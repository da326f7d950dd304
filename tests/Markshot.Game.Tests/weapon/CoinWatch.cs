using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.Weapon;

/// <summary>
/// Watches the flying-coin layer frame by frame, after the frame's tweens: a coin that comes into sight
/// is a coin paid and flying, one that goes out of sight after its flight has landed on its label.
/// </summary>
internal sealed class CoinWatch : Behaviour
{
    private readonly List<UiImage> _inSight = new();
    private readonly List<UiImage> _inSightBefore = new();

    public int Flown { get; private set; }
    public int Landed { get; private set; }

    public static CoinWatch On(World world) => new SceneObject(world, "CoinWatch").AddComponent<CoinWatch>();

    protected override void LateUpdate()
    {
        var ui = UIController.Instance;
        if (ui is null) return;
        var layer = ui.GoldStartParent;
        _inSight.Clear();
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var coin = layer.GetChild(i).SceneObject.GetComponent<UiImage>();
            if (coin is not null && coin.Enabled && coin.SceneObject.ActiveInHierarchy) _inSight.Add(coin);
        }
        foreach (var coin in _inSight)
            if (!_inSightBefore.Contains(coin)) Flown++;
        foreach (var coin in _inSightBefore)
            if (!_inSight.Contains(coin)) Landed++;
        _inSightBefore.Clear();
        _inSightBefore.AddRange(_inSight);
    }
}
