using Zephira.Scripts.Generator;
using static Zephira.Content.Course.PieceCatalog;

namespace Zephira.Content.Course;

/// <summary>
/// The course's presets. Index 0 is the start (the runway), index 1 the tutorial; the rest rise from
/// easy crystal runs to fast alternating gate runs, and the top two levels hold the finish. Curves come
/// in left-right pairs, so every preset ends on the heading it started on.
/// </summary>
internal static class CoursePresets
{
    /// <summary>Every preset of the container, in container order.</summary>
    public static List<LevelPreset> Build()
    {
        uint seed = 1;
        var drafts = new List<PresetDraft>
        {
            new PresetDraft("Start", 0, seed++).GroundFrom(-80f).Add(Start).Add(GateUp).Add(Crystals20)
                .KeepClear(-21f, 14f, -13f, 22f).KeepClear(13f, -12f, 25f, 4f).KeepClear(10f, 42f, 16f, 46f),
            // The tutorial teaches the upside-down gate, then an upright one close behind it, where the upright
            // gate's hint says to flip back at once.
            new PresetDraft("Tutorial", 0, seed++).Add(TutorialHint).Add(Straight40).Add(GateDown).Add(Straight6).Add(GateUp)
                .Add(Crystals20).Add(Straight20),

            new PresetDraft("Meadow Run", 0, seed++).Add(Straight20).Add(Crystals40).Add(GateUp).Add(Crystals40, Straight40).Add(Straight20),
            new PresetDraft("Easy Bend", 0, seed++).Add(Straight20).Add(CurveLeft, 0.5f, CurveLeftCrystals).Add(Crystals20)
                .Add(CurveRight, 0.5f, CurveRightCrystals).Add(GateUp).Add(Straight20),
            new PresetDraft("First Flip", 1, seed++).Add(Straight20).Add(GateDown).Add(Crystals40).Add(GateUp, GateUpCrystals).Add(Straight20),
            new PresetDraft("Side Step", 1, seed++).Add(JogRight, 0.5f, JogRightCrystals).Add(GateUp).Add(JogLeft, 0.5f, JogLeftCrystals)
                .Add(GateUp, GateUpCrystals).Add(Straight20),
            new PresetDraft("Upside Valley", 2, seed++).Add(Straight20).Add(GateDown).Add(GateDown, GateDownCrystals).Add(Straight40, Crystals40)
                .Add(GateUp).Add(Crystals20),
            new PresetDraft("Winding Flip", 2, seed++).Add(CurveRight).Add(GateDown).Add(Straight20, Crystals20).Add(CurveLeft)
                .Add(GateUp).Add(Straight20),
            new PresetDraft("Crystal Curves", 3, seed++).Add(CurveLeftCrystals).Add(Straight20).Add(CurveRightCrystals)
                .Add(GateDown, GateDownCrystals).Add(Straight20).Add(GateUp),
            new PresetDraft("Alternator", 3, seed++).Add(Straight20).Add(GateUp).Add(Straight20, Crystals20).Add(GateDown)
                .Add(Straight20, Crystals20).Add(GateUp).Add(Straight20),
            new PresetDraft("Slalom", 4, seed++).Add(JogLeft).Add(GateDown).Add(JogRight, JogRightCrystals).Add(GateUp)
                .Add(JogLeft, JogLeftCrystals).Add(GateDown).Add(JogRight).Add(GateUp),
            new PresetDraft("Double Back", 4, seed++).Add(Straight20).Add(GateDown).Add(GateDown, GateDownCrystals).Add(Straight6).Add(GateUp)
                .Add(GateUp, GateUpCrystals).Add(Crystals20),
            new PresetDraft("Quick Step", 5, seed++).Add(Straight6).Add(GateDown).Add(Straight20).Add(GateUp).Add(Straight20, Crystals20).Add(GateDown)
                .Add(Crystals20).Add(GateUp),
            new PresetDraft("Bend and Flip", 5, seed++).Add(CurveLeft).Add(GateDown).Add(Straight6).Add(GateUp).Add(CurveRight, CurveRightCrystals)
                .Add(GateDown).Add(Straight6).Add(GateUp),
            new PresetDraft("Gauntlet", 6, seed++).Add(CameraWide).Add(Straight20).Add(GateUp).Add(Straight6).Add(GateDown, GateDownCrystals)
                .Add(Straight6).Add(GateUp).Add(Straight6).Add(GateDown).Add(Crystals20).Add(CameraRestore),
            new PresetDraft("Long Bend", 6, seed++).Add(CurveLeft).Add(Straight40, Crystals40).Add(CurveRight).Add(GateDown)
                .Add(Straight20).Add(GateDown).Add(Straight6).Add(GateUp),
            new PresetDraft("Winding Gauntlet", 7, seed++).Add(CurveRight).Add(GateDown).Add(GateUp).Add(GateDown).Add(CurveLeft)
                .Add(GateUp).Add(GateDown).Add(Straight20),
            new PresetDraft("Zigzag", 7, seed++).Add(JogLeftCrystals, JogLeft).Add(JogRightCrystals, JogRight).Add(GateDown)
                .Add(JogRight).Add(JogLeft).Add(GateUp).Add(GateDown),
            new PresetDraft("Rapid Fire", 8, seed++).Add(CameraWide).Add(GateDown).Add(GateUp).Add(GateDown, GateDownCrystals).Add(GateUp)
                .Add(GateDown).Add(GateUp, GateUpCrystals).Add(CameraRestore).Add(Straight20),
            new PresetDraft("Final Approach", 8, seed++).Add(GateDown).Add(GateUp).Add(Straight20, Crystals20).Add(Finish),
            new PresetDraft("Endurance", 9, seed++).Add(CameraWide).Add(JogRight).Add(GateDown).Add(GateUp).Add(GateDown).Add(JogLeft)
                .Add(GateUp).Add(GateDown).Add(GateUp).Add(CameraRestore).Add(Crystals20),
            new PresetDraft("Finish Line", 9, seed++).Add(GateUp).Add(GateDown).Add(GateUp).Add(Crystals20).Add(Finish),
        };
        var presets = new List<LevelPreset>(drafts.Count);
        foreach (var draft in drafts) presets.Add(draft.Build());
        return presets;
    }

    /// <summary>
    /// The preset built where the course changes biome: gate-free, with crystals, its first decoration the
    /// switch strip (keyed anew by the biome controller each time it hands the preset out).
    /// </summary>
    public static LevelPreset BiomeSwitch() =>
        new PresetDraft("Biome Switch", 0, 99).SwitchesBiome(DecorationKinds.SwitchKey(EBiomeType.Canyon, EBiomeType.Greenlands))
            .Add(Straight20).Add(Crystals40).Add(Straight40).Add(Crystals20).Add(Straight20).Build();
}
