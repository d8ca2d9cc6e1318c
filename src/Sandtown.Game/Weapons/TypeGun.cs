namespace Sandtown.Game.Weapons;

/// <summary>What one use of a tool does.</summary>
public enum TypeGun
{
    /// <summary>A firearm: one aim ray per use, limited ammunition.</summary>
    Gun = 0,

    /// <summary>Places the character or car selected in the shop list where the player aims.</summary>
    SpawnMachine = 1,

    /// <summary>The fists: like a firearm, with a model in each hand.</summary>
    Hand = 2,

    /// <summary>Throws one object that explodes on its first contact.</summary>
    Throw = 3,
}
