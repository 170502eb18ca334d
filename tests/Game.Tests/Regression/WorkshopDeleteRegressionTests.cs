using System.Text;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Regression;

public sealed class WorkshopDeleteRegressionTests
{
    [Fact]
    public void A_made_type_that_could_not_be_deleted_showed_no_reason()
    {
        // the new draft's hint replaced the delete's problem, so a failed delete looked like nothing happened
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true, prefs: p =>
        {
            var folder = CustomFighters.Folder(p.Folder);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "Alpha.json"), Encoding.UTF8.GetBytes(
                "{\"format\": 1, \"base\": \"" + FighterTypes.ShieldMan + "\", \"colors\": {\"bleu\": \"#2E86C1\", \"red\": \"#8E44AD\"}, "
                + "\"scale\": 1.2, \"health\": 500, \"damage\": [40, 50], \"speed\": 4, \"stopDistance\": 1.2, \"price\": 555}"));
        });
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Workshop"));
        var w = ScreenFixture.Under(canvas, "panelworkshop").GetComponent<WorkshopPanel>()!;
        Assert.Equal("Alpha", w.editing);
        // a folder where the file was: no file delete can remove it
        var file = Path.Combine(CustomFighters.Folder(f.Prefs.Folder), "Alpha.json");
        File.Delete(file);
        Directory.CreateDirectory(Path.Combine(file, "inside"));
        w.DeleteType();
        Assert.Contains("could not be deleted", w.message.text);
    }
}
