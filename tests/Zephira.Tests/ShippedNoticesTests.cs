/*
 * Checks the licence texts in the folder the tests run from, so it fails if they are not copied
 * there or lose the expected wording.
 */
namespace Zephira.Tests;

public class ShippedNoticesTests
{
    /// <summary>
    /// A missing file throws here, which fails the test before its text is checked.
    /// </summary>
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "licenses", name));

    [Fact]
    public void The_game_ships_the_fonts_licence_and_a_notice_for_everything_it_bundles()
    {
        string ofl = Shipped("Inter-OFL.txt");
        Assert.Contains("Copyright (c) 2016 The Inter Project Authors", ofl, StringComparison.Ordinal);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", ofl, StringComparison.Ordinal);

        string notices = Shipped("THIRD-PARTY-NOTICES.txt");
        // Ordinal matching is case-sensitive, so "Raylib-cs" does not satisfy the check for
        // "raylib"; each needs its own mention.
        foreach (string part in new[] { "Raylib-cs", "raylib", "Inter", "Licence: zlib", "SIL Open Font License 1.1" })
            Assert.Contains(part, notices, StringComparison.Ordinal);
    }
}
