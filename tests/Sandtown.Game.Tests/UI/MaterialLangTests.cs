/*
 * Tests how MaterialLang puts the current language's material on the renderers in its list. Each
 * test starts a game manager, builds a sign by hand, switches language through SetLang and reads
 * the renderers' materials straight away, without stepping a frame, so the change has to happen
 * within the call.
 */
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

public class MaterialLangTests
{
    static readonly Material En = new("sign_en", Color.White);
    static readonly Material Ru = new("sign_ru", Color.Red);
    static readonly Material Tr = new("sign_tr", Color.Blue);

    /// <summary>
    /// The "de" case has no material of its own and must end up with the English one.
    /// </summary>
    [Theory]
    [InlineData("ru", "sign_ru")]
    [InlineData("tr", "sign_tr")]
    [InlineData("de", "sign_en")]
    public void A_sign_changes_every_renderer_at_once_and_catches_up_after_being_hidden(string code, string expected)
    {
        using var tw = new GameTestWorld(language: "en");
        var manager = tw.StartGameManager();
        var sign = new GameObject("sign");
        var a = sign.AddComponent<MeshRenderer>();
        // This renderer sits on a different object from the component, so only the list can
        // connect them.
        var b = new GameObject("board").AddComponent<MeshRenderer>();
        var lang = sign.AddComponent<MaterialLang>();
        lang.enMaterial = En;
        lang.ruMaterial = Ru;
        lang.trMaterial = Tr;
        lang.renderers = [a, b];

        manager.SetLang(code);
        Assert.Equal(new[] { expected, expected }, new[] { a.Material!.Name, b.Material!.Name });

        lang.Enabled = false;
        manager.SetLang("en");
        Assert.Equal(expected, a.Material?.Name); // missed while disabled
        // Enabling alone must apply the language chosen meanwhile, as SetLang is not called again.
        lang.Enabled = true;
        Assert.Equal("sign_en", a.Material?.Name);
    }

    [Fact]
    public void A_sign_with_no_renderers_listed_leaves_the_meshes_next_to_it_alone()
    {
        using var tw = new GameTestWorld();
        var manager = tw.StartGameManager();
        var sign = new GameObject("sign");
        var own = sign.AddComponent<MeshRenderer>();
        // Starts with a material that is neither the English nor the Russian one, so any write by
        // the component would show.
        own.Material = Tr;
        var lang = sign.AddComponent<MaterialLang>();
        lang.enMaterial = En;
        lang.ruMaterial = Ru;
        manager.SetLang("ru");
        Assert.Same(Tr, own.Material);
    }
}
