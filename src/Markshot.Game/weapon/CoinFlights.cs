using System.Numerics;
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

/// <summary>
/// The gold coins a payment flies from the gold counter to a section's price label. Coins are pooled: one
/// that has landed flies again, so a payment makes nothing new.
/// </summary>
internal sealed class CoinFlights
{
    private const float LandedScale = 0.65f;
    // Coins in the air at once for one attachment held down are made before play, landed and out of sight.
    private const int MostPrepared = 32;

    private readonly Gun _gun;
    private readonly List<GoldCoinFlight> _coins = new(16);
    private bool _coinMissingTold;

    public CoinFlights(Gun gun) => _gun = gun;

    private float FlightSeconds => _gun.goldSpeed;

    /// <summary>Makes the coins that can be in the air at once while one attachment is held.</summary>
    public void Prepare()
    {
        var ui = UIController.Instance;
        if (ui is null || ui.goldCoinTemplate is null || ui.goldStartTrans is null) return;
        var rates = _gun.fullRate;
        float quickest = float.MaxValue;
        for (int i = 0; i < rates.Length; i++) quickest = MathF.Min(quickest, rates[i]);
        // A coin is paid at most once a frame, and each flies for the flight time.
        float every = MathF.Max(quickest, 1f / 60f);
        int inAir = Math.Min(MostPrepared, (int)MathF.Ceiling(FlightSeconds / every) + 1);
        for (int i = _coins.Count; i < inAir; i++)
        {
            var coin = ui.goldCoinTemplate.Instantiate(ui.goldStartTrans.Position, Quaternion.Identity, ui.GoldStartParent);
            var flight = new GoldCoinFlight(coin);
            flight.Park();
            _coins.Add(flight);
        }
    }

    /// <summary>
    /// One coin flies from the gold counter to <paramref name="target"/>, shrinking; when it lands it is hidden
    /// and <paramref name="text"/> shows <paramref name="amount"/>.
    /// </summary>
    public void Fly(Transform target, TextLabel text, int amount)
    {
        var world = _gun.World;
        world.Services.Sound.Raise(SoundCue.Of(SoundEvent.Coin));
        var ui = UIController.Instance;
        if (ui.goldCoinTemplate is null)
        {
            // A scene without a coin still counts the price down; the payment itself is already saved.
            if (!_coinMissingTold) world.Log.Warning("UIController.goldCoinTemplate is not set up: coins are not shown.");
            _coinMissingTold = true;
            text.SetText("{0}", amount);
            return;
        }
        float seconds = FlightSeconds;
        var start = ui.goldStartTrans;
        var flight = CoinAt(ui, start.Position);
        flight.Carry(text, amount);
        var coin = flight.Coin;
        coin.Transform.DOScale(LandedScale, seconds);

        var coinRect = coin.GetComponent<RectTransform>();
        var startRect = start.SceneObject.GetComponent<RectTransform>();
        var cam = _gun.MainCamera;
        if (coinRect is not null)
        {
            // Screen-space pieces are placed by their rectangles: the coin starts over the gold counter and
            // flies to the target's point on the coin's canvas.
            if (startRect is not null) coinRect.PivotPosition = startRect.PivotPosition;
            Vector2 from = coinRect.PivotPosition;
            Vector2 end = CanvasPointOf(target, coinRect.Canvas, cam);
            world.Tweens.Vector(coin.SceneObject, new Vector3(from, 0f), new Vector3(end, 0f), seconds, flight.MoveTo)
                .OnComplete(flight.Land);
        }
        else
        {
            Vector3 end = cam is null ? target.Position : cam.WorldToScreenPoint(target.Position);
            coin.Transform.DOMove(end, seconds).OnComplete(flight.Land);
        }
    }

    // The target's point in the canvas's space: its own pivot for a piece of the interface, otherwise its
    // screen point as seen through the main camera.
    private static Vector2 CanvasPointOf(Transform target, Canvas? canvas, Camera? cam)
    {
        var rect = target.SceneObject.GetComponent<RectTransform>();
        if (rect is not null) return rect.PivotPosition;
        if (cam is null) return new Vector2(target.Position.X, target.Position.Y);
        Vector3 screen = cam.WorldToScreenPoint(target.Position);
        var p = new Vector2(screen.X, screen.Y);
        return canvas is null ? p : canvas.ScreenToCanvas(p);
    }

    // A landed coin put back at the start, on top of the others, at its first size; or a new coin there.
    private GoldCoinFlight CoinAt(UIController ui, Vector3 start)
    {
        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            var flight = _coins[i];
            var t = flight.Coin.Transform;
            if (flight.Coin.SceneObject.IsGoing || t.Parent != ui.GoldStartParent)
            {
                _coins.RemoveAt(i);
                continue;
            }
            if (!flight.Landed) continue;
            t.Position = start;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = flight.FirstScale;
            t.SetAsLastSibling();
            flight.Coin.Enabled = true;
            return flight;
        }
        var made = new GoldCoinFlight(ui.goldCoinTemplate.Instantiate(start, Quaternion.Identity, ui.GoldStartParent));
        _coins.Add(made);
        return made;
    }

    /// <summary>One coin and what it carries to its label: the amount the label shows once the coin lands.</summary>
    private sealed class GoldCoinFlight
    {
        private readonly RectTransform? _rect;
        private TextLabel? _label;
        private int _amount;

        public GoldCoinFlight(UiImage coin)
        {
            Coin = coin;
            _rect = coin.GetComponent<RectTransform>();
            FirstScale = coin.Transform.LocalScale;
            MoveTo = MoveCoinTo;
            Land = LandCoin;
        }

        public UiImage Coin { get; }
        public Vector3 FirstScale { get; }
        public bool Landed { get; private set; }

        // The flight's callbacks, made with the coin.
        public Action<Vector3> MoveTo { get; }
        public Action Land { get; }

        /// <summary>Out of sight and free to fly, as a coin that has landed.</summary>
        public void Park()
        {
            Coin.Enabled = false;
            Landed = true;
        }

        public void Carry(TextLabel label, int amount)
        {
            _label = label;
            _amount = amount;
            Landed = false;
        }

        private void MoveCoinTo(Vector3 p)
        {
            if (_rect is not null) _rect.PivotPosition = new Vector2(p.X, p.Y);
        }

        // The coin stays where it landed, invisible, until the next payment flies it again.
        private void LandCoin()
        {
            Coin.Enabled = false;
            Landed = true;
            _label?.SetText("{0}", _amount);
        }
    }
}
