namespace Markshot.Desktop.Tests.Reliability;

/// <summary>A long reliability run: only with MARKSHOT_SOAK=1, which CI does not set.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "MARKSHOT_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"a long run; set {Variable}=1 to run it.";
    }
}
