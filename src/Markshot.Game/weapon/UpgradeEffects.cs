using System.Globalization;

namespace Markshot.Game.Weapon;

/// <summary>
/// The line under each attachment's title saying what its next level changes, with the figures before and
/// after: the silencer raises the low end of the damage a mark adds, the magazine the high end (and the
/// shots of a gun without a grip), the grip the shots of a gun that has one. The scope gives no figure at
/// all: it changes the gun's looks and counts, as every attachment does, towards the next gun. A full
/// attachment shows the figures it gives. Written into a buffer of its own, so a level-up makes no string.
/// </summary>
internal sealed class UpgradeEffects
{
    private const string Arrow = " \u2192 ";
    private const string Top = " (TOP LEVEL)";

    private readonly Gun _gun;
    private readonly char[] _buffer = new char[96];
    private int _length;

    public UpgradeEffects(Gun gun) => _gun = gun;

    /// <summary>Rewrites every section's line from the saved levels (one attachment's level changes another's figures).</summary>
    public void ShowAll()
    {
        for (int i = 0; i < Gun.SlotCount; i++) Show((GunPart)i);
    }

    private void Show(GunPart part)
    {
        var slot = _gun.State(part);
        if (slot.Effect is not { } label) return;
        bool top = slot.IsFull || !slot.TakesPayment;
        _length = 0;
        var gun = _gun;
        int silencer = gun.SavedLevel(GunPart.SLICER), magazine = gun.SavedLevel(GunPart.MAGAAZINE);
        int low = At(gun.minDamage, silencer), high = At(gun.maxDamage, magazine);
        switch (part)
        {
            case GunPart.SLICER:
                Damage(low, high);
                if (top) Add(Top);
                else
                {
                    Add(Arrow);
                    Damage(At(gun.minDamage, silencer + 1), high);
                }
                break;
            case GunPart.SCOPRE:
                Add(top ? "LOOKS ONLY \u00b7 READY FOR NEXT GUN" : "LOOKS ONLY \u00b7 NEEDED FOR NEXT GUN");
                break;
            case GunPart.MAGAAZINE:
                Damage(low, high);
                if (!top)
                {
                    Add(Arrow);
                    Damage(low, At(gun.maxDamage, magazine + 1));
                }
                // On a gun with a grip the grip sets the shots of every level.
                if (gun.gunPart < 4) Shots(magazine, top);
                else if (top) Add(Top);
                break;
            default:
                Shots(gun.SavedLevel(GunPart.GRIP), top);
                break;
        }
        label.SetChars(_buffer.AsSpan(0, _length));
    }

    // The shots are named where the next level changes them, and at the top level.
    private void Shots(int level, bool top)
    {
        int now = At(_gun.bulletCounts, level), next = At(_gun.bulletCounts, level + 1);
        if (!top && next == now) return;
        if (_length > 0) Add(" \u00b7 ");
        Add("SHOTS ");
        Add(now);
        if (top) Add(Top);
        else
        {
            Add(Arrow);
            Add(next);
        }
    }

    private void Damage(int low, int high)
    {
        if (_length == 0) Add("DAMAGE ");
        Add(low);
        Add("\u2013");
        Add(high);
    }

    // The figure of a level, or of the last level where the list stops short.
    private static int At(int[] figures, int level) => figures.Length == 0 ? 0 : figures[Math.Clamp(level, 0, figures.Length - 1)];

    private void Add(string text)
    {
        text.AsSpan().CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Add(int value)
    {
        value.TryFormat(_buffer.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }
}
