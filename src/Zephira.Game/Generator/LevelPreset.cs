namespace Zephira.Scripts.Generator;

/// <summary>A hand-authored course section: a chain of course pieces and the decorations around it.</summary>
public sealed class LevelPreset
{
    /// <summary>The difficulty level (0 to 9) under which the generator files the preset.</summary>
    public int Difficulty;

    /// <summary>The decorations of the preset.</summary>
    public List<LevelGraphic> Graphics = new();

    /// <summary>The preset's name for authors; nothing reads it at run time.</summary>
    public string ID = "New";

    /// <summary>The course pieces, in chain order.</summary>
    public List<LevelItem> Items = new();
}
