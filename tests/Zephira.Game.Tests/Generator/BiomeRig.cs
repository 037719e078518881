/*
 * Builds the camera and BiomeController that the biome tests share, and offers shortcuts for
 * switching biomes, registering decorations and checking the bag. The constructor creates both
 * objects inside one fixture build, after which the controller already has its start biome. Tests
 * then drive the controller directly or through Switch and Register, and compare sky colours with
 * ColorOf, the same mapping that supplied the biome definitions.
 */
using Zephira.Engine;
using Zephira.Scripts.Generator;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Tests.Generator;

/// <summary>A scene camera and a biome controller over the given biomes, created together.</summary>
internal sealed class BiomeRig
{
    public static readonly Color CanyonColor = new(0.9f, 0.6f, 0.3f);
    public static readonly Color GreenlandsColor = new(0.5f, 0.8f, 1f);
    /// <summary>
    /// The alpha of 0.5 makes fades to or from this colour cover the alpha channel too.
    /// </summary>
    public static readonly Color ArcticColor = new(0.85f, 0.92f, 1f, 0.5f);

    public static readonly EBiomeType[] AllThree = { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic };

    public BiomeRig(GameFixture fixture, EBiomeType startBiome, EBiomeType[] biomes, float switchTime = 1f, int switchBiomeCount = 10)
    {
        Fixture = fixture;
        // The controller picks its start biome before the constructor returns, so its settings
        // have to be assigned inside this callback.
        fixture.Build(() =>
        {
            var cameraObject = new GameObject(fixture.Context, "Main Camera");
            Camera = cameraObject.AddComponent<EngineCamera>();
            // Black belongs to none of the three biomes, so a biome colour on the camera proves
            // that the controller put it there.
            Camera.BackgroundColor = Color.Black;

            var controllerObject = new GameObject(fixture.Context, "BiomeController");
            Controller = controllerObject.AddComponent<BiomeController>();
            Controller.StartBiome = startBiome;
            // The order is kept because the first entry is the fallback when the requested start
            // biome is missing.
            foreach (var biome in biomes) Controller.Biomes.Add(new BiomeDefinition { Type = biome, Color = ColorOf(biome) });
            Controller.BiomeSwitch = SwitchPreset();
            Controller.Camera = Camera;
            Controller.SwitchTime = switchTime;
            Controller.SwitchBiomeCount = switchBiomeCount;
        });
    }

    public GameFixture Fixture { get; }
    /// <summary>
    /// Assigned inside the build callback in the constructor, hence the private setter and the null
    /// placeholder.
    /// </summary>
    public EngineCamera Camera { get; private set; } = null!;
    public BiomeController Controller { get; private set; } = null!;

    public static Color ColorOf(EBiomeType biome) => biome switch
    {
        EBiomeType.Canyon => CanyonColor,
        EBiomeType.Greenlands => GreenlandsColor,
        EBiomeType.Arctic => ArcticColor,
        _ => Color.Black,
    };

    /// <summary>A switch preset: the switch decoration first, then an ordinary sign.</summary>
    public static LevelPreset SwitchPreset() => new()
    {
        ID = "BiomeSwitch",
        Graphics =
        {
            new LevelGraphic { AssetPath = "Switch", AssetType = "" },
            new LevelGraphic { AssetPath = "SignCanyon", AssetType = "Sign" },
        },
    };

    /// <summary>The generator builds a switch preset and the plane reaches its trigger.</summary>
    public EBiomeType Switch()
    {
        // This must come first, because it chooses the NextBiome that SwitchBiome then makes
        // current.
        Controller.GetBiomePreset();
        Controller.SwitchBiome();
        return Controller.CurrentBiome;
    }

    /// <summary>A decoration copy that never runs (its object is inactive), registered by hand.</summary>
    public PresetGraphicComponent Register(string assetName, string assetType, EBiomeType biome)
    {
        var go = new GameObject(Fixture.Context, assetName);
        // Deactivated before the component is added, so the component does not register itself and
        // the explicit call below is the only entry.
        go.SetActive(false);
        var graphic = go.AddComponent<PresetGraphicComponent>();
        graphic.AssetName = assetName;
        graphic.AssetType = assetType;
        graphic.BiomeType = biome;
        Controller.RegisterGraphic(graphic);
        return graphic;
    }

    /// <summary>Every biome of the bag is in exactly one of the two lists, and the current one is used.</summary>
    public void AssertBagInvariants(EBiomeType[] biomes)
    {
        foreach (var biome in biomes)
        {
            int inBag = Controller.AvailableBiomes.FindAll(b => b == biome).Count;
            int used = Controller.UsedBiomes.FindAll(b => b == biome).Count;
            // The biomes passed in must be distinct, since a repeated one would be counted twice
            // here.
            Assert.Equal(1, inBag + used);
        }
        // The total rules out entries that were not in the given set, which the loop above would
        // not notice.
        Assert.Equal(biomes.Length, Controller.AvailableBiomes.Count + Controller.UsedBiomes.Count);
        Assert.Contains(Controller.CurrentBiome, Controller.UsedBiomes);
    }
}
