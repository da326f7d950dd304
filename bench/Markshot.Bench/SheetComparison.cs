using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Markshot.Bench;

/// <summary>
/// Compares a contact sheet's cells with those of an earlier sheet (MARKSHOT_SHEET_BASE), pixel by
/// pixel, so a change meant to leave the picture alone can show that it did: per cell, how many
/// pixels differ and by how much at most (0 to 255 in a channel).
/// </summary>
internal static class SheetComparison
{
    public const string Variable = "MARKSHOT_SHEET_BASE";

    public static unsafe void Compare(string cellPath)
    {
        string? baseDir = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(baseDir)) return;
        string name = Path.GetFileName(cellPath);
        string before = Path.Combine(baseDir, "cells", name);
        if (!File.Exists(before))
        {
            Console.Error.WriteLine($"bench: look.sheet {name}: no earlier cell to compare with");
            return;
        }
        RlImage a = Raylib.LoadImage(before), b = Raylib.LoadImage(cellPath);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"bench: look.sheet {name}: {a.Width}x{a.Height} before, {b.Width}x{b.Height} now");
                return;
            }
            Color* pa = Raylib.LoadImageColors(a), pb = Raylib.LoadImageColors(b);
            int n = a.Width * a.Height, differ = 0, most = 0;
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Abs(pa[i].G - pb[i].G)), Math.Abs(pa[i].B - pb[i].B));
                if (d == 0) continue;
                differ++;
                most = Math.Max(most, d);
            }
            Raylib.UnloadImageColors(pa);
            Raylib.UnloadImageColors(pb);
            Console.Error.WriteLine($"bench: look.sheet {name}: {differ} of {n} pixels differ, by at most {most}");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
