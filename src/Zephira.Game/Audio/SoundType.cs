namespace Zephira.Scripts;

/// <summary>The kinds of sound effect the game plays; each has one definition in the sound list.</summary>
public enum SoundType
{
    /// <summary>A gate passed in the right orientation, or the finish gate entered.</summary>
    GateWoosh = 1,

    /// <summary>The run starts.</summary>
    TakeOff = 2,

    /// <summary>The engine, looped from the start of a run until the plane is killed.</summary>
    Plane = 3,

    /// <summary>A barrel roll begins.</summary>
    BarrelRoll = 4,

    /// <summary>A half turn begins.</summary>
    PlaneFlip = 5,

    /// <summary>A crystal is picked up.</summary>
    CollectGem = 6,

    /// <summary>A menu button.</summary>
    UIClick = 7,

    /// <summary>The plane is killed.</summary>
    Alarm = 8,

    /// <summary>The run's gate count beats the best so far.</summary>
    HighScore = 9,

    /// <summary>A plane is bought or a challenge reward collected.</summary>
    ShopBuy = 10,
}
