/*
 * Creates the flat-coloured materials for the town's ground, buildings, plants and props when a
 * palette is constructed. Every material belongs to the instance, so pieces share one only when
 * they are built from the same palette; a second palette brings a second full set. The readonly
 * fields fix the references, not the contents: changing a material's colour later changes it on
 * all pieces that hold it.
 */
namespace Sandtown.Game.Maps;

/// <summary>The town's flat colours: one shared material per surface kind, so that batches stay few.</summary>
public sealed class TownPalette
{
    /// <summary>
    /// Makes a new material on each call, even for a repeated colour, so reuse the field rather
    /// than calling again. Surfaces that need alpha, emission, a texture or no lighting use the
    /// constructor directly.
    /// </summary>
    static Material M(string name, string hex) => new(name, Color.FromHex(hex));

    public readonly Material Grass = M("Grass", "#6E9A4C");
    public readonly Material ParkGrass = M("ParkGrass", "#7BAA52");
    public readonly Material Asphalt = M("Asphalt", "#3A3C40");
    /// <summary>
    /// Each channel is 12 above the road's asphalt (3A to 46 hex is 58 to 70), which keeps the two
    /// surfaces apart.
    /// </summary>
    public readonly Material ParkingAsphalt = M("ParkingAsphalt", "#46484C");
    public readonly Material Pavement = M("Pavement", "#B5AFA4");
    public readonly Material Kerb = M("Kerb", "#8E8A84");
    public readonly Material LineWhite = M("LineWhite", "#ECEBE4");
    public readonly Material LineYellow = M("LineYellow", "#E8C33A");
    public readonly Material SquareStone = M("SquareStone", "#D2C3A6");
    public readonly Material SquareStoneDark = M("SquareStoneDark", "#B09C7E");
    public readonly Material Path = M("Path", "#CDB88E");
    public readonly Material Water = M("Water", "#4F8FBF");
    public readonly Material StoneWhite = M("StoneWhite", "#E4E0D6");
    public readonly Material Trunk = M("Trunk", "#6B4A2F");
    /// <summary>
    /// Four greens, valid indices 0 to 3; an index from a larger range must be wrapped by the
    /// length.
    /// </summary>
    public readonly Material[] Leaves = [M("Leaves1", "#4F8A3A"), M("Leaves2", "#62983F"), M("Leaves3", "#3F7434"), M("Leaves4", "#7AA646")];
    public readonly Material Hedge = M("Hedge", "#4A7E36");
    public readonly Material Glass = M("Glass", "#2E3A48");
    public readonly Material GlassShop = M("GlassShop", "#3F5366");
    public readonly Material Door = M("Door", "#4A3526");
    public readonly Material Metal = M("Metal", "#8A8F96");
    public readonly Material DarkMetal = M("DarkMetal", "#4A4E55");
    public readonly Material Wood = M("Wood", "#8B6441");
    public readonly Material Sand = M("Sand", "#D8C08A");
    public readonly Material Fence = M("Fence", "#5F6670");
    /// <summary>
    /// The hex gives only the tint; WithAlpha then sets the opacity to 0.28, so the wire stays
    /// mostly see-through.
    /// </summary>
    public readonly Material FenceWire = new("FenceWire", Color.FromHex("#6A717C").WithAlpha(0.28f));
    public readonly Material[] Flowers = [M("FlowersRed", "#D64545"), M("FlowersYellow", "#F0C93A"), M("FlowersPink", "#E57AAE"), M("FlowersViolet", "#8E6CC9")];
    public readonly Material Roof = M("Roof", "#5A5650");
    /// <summary>
    /// The emission is a darker, yellower tone than the base colour, adding glow without depending
    /// on light falling on the lamp.
    /// </summary>
    public readonly Material LampGlow = new("LampGlow", Color.FromHex("#FFF1C4")) { Emission = Color.FromHex("#6E5F36") };
    public readonly Material PumpRed = M("PumpRed", "#C8413A");
    public readonly Material CanopyWhite = M("CanopyWhite", "#EEEDE8");
    public readonly Material StripeRed = M("StripeRed", "#D2453C");
    public readonly Material Hill = M("Hill", "#7FA35E");
    /// <summary>
    /// Near-black green at 0.38 opacity, given as floats so that the alpha fits in the same call.
    /// </summary>
    public readonly Material Shade = new("Shade", new Color(0.05f, 0.08f, 0.04f, 0.38f)) { Texture = "particle" };
    /// <summary>
    /// Unlit keeps the clouds near white whatever the scene's lighting.
    /// </summary>
    public readonly Material Cloud = new("Cloud", Color.FromHex("#FBFCFE")) { Unlit = true };

    /// <summary>Plaster and brick colours for the buildings.</summary>
    public readonly Material[] Walls =
    [
        M("WallTerracotta", "#C7785A"), M("WallOchre", "#D9A95B"), M("WallCream", "#E8DDC3"), M("WallSalmon", "#E39A86"),
        M("WallSage", "#9DB08A"), M("WallDustyBlue", "#8FA8BF"), M("WallBrick", "#A4553F"), M("WallPaleYellow", "#EBD68F"),
        M("WallLilac", "#B7A3C2"), M("WallGrey", "#A9A7A2"),
    ];

    /// <summary>Parapets and roofs, a little darker than the walls.</summary>
    public readonly Material[] Trims = [M("TrimDark", "#6E665E"), M("TrimLight", "#CFC8BA"), M("TrimBrown", "#7C5A44")];

    /// <summary>Shop awnings.</summary>
    public readonly Material[] Awnings = [M("AwningRed", "#C84B3C"), M("AwningGreen", "#3E8A5C"), M("AwningBlue", "#3C6FA8"), M("AwningYellow", "#E0B43C"), M("AwningTeal", "#3A9A9A")];
}
