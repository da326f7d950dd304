namespace Markshot.Game.Enemies;

/// <summary>
/// The enemy table's options as given on the command line (<c>--sheet-host</c>, <c>--sheet-id</c>,
/// <c>--sheet-key</c>), not yet checked; null where an option was not given. Holds the key: never log it.
/// </summary>
public sealed record SheetOptions(string? Host, string? Id, string? Key)
{
    public static readonly SheetOptions None = new(null, null, null);

    public override string ToString() =>
        $"SheetOptions {{ Host = {Host ?? "(none)"}, Id = {Id ?? "(none)"}, Key = {(Key is null ? "(none)" : "(set)")} }}";
}
