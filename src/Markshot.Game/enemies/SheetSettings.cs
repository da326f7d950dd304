namespace Markshot.Game.Enemies;

/// <summary>
/// Where the enemy table is read from: the service's base address, the spreadsheet id and the API key.
/// The key is a secret: <see cref="ToString"/> never shows it, and nothing in the game logs or stores it.
/// The host puts them in <see cref="GameSettings.Sheet"/> at start-up; <see cref="ReadGoogleSheet"/> reads them there.
/// </summary>
public sealed record SheetSettings(string Host, string? SpreadsheetId, string? ApiKey)
{
    public const string DefaultHost = "https://sheets.googleapis.com";
    public const string TableRange = "Npc";

    /// <summary>No id and no key: the game does not call out.</summary>
    public static readonly SheetSettings Offline = new(DefaultHost, null, null);

    /// <summary>How long the request may take, from sending to the last byte of the answer: short enough not to hold a player up.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>
    /// True when the host given could not be used: nothing is downloaded then, not even from the default
    /// host, since the key was meant for the one given.
    /// </summary>
    public bool HostRefused { get; init; }

    /// <summary>True when the table is to be downloaded: a usable host, a spreadsheet id and a key.</summary>
    public bool Downloads => HasKey && HasSpreadsheetId && !HostRefused;

    /// <summary>Largest answer taken, in characters; a bigger one counts as a failed download.</summary>
    public int MaxBodyChars { get; init; } = 1024 * 1024;

    public bool HasKey => !string.IsNullOrEmpty(ApiKey);

    public bool HasSpreadsheetId => !string.IsNullOrEmpty(SpreadsheetId);

    /// <summary>The values read of <see cref="TableRange"/>. Holds the key: never log or show it.</summary>
    public string RequestUrl()
    {
        string host = Host.TrimEnd('/');
        return host + "/v4/spreadsheets/" + Uri.EscapeDataString(SpreadsheetId ?? "")
               + "/values/" + TableRange + "?key=" + Uri.EscapeDataString(ApiKey ?? "");
    }

    public override string ToString() =>
        $"SheetSettings {{ Host = {(HostRefused ? "(refused)" : Host)}, SpreadsheetId = {(HasSpreadsheetId ? SpreadsheetId : "(none)")}, ApiKey = {(HasKey ? "(set)" : "(none)")} }}";
}
