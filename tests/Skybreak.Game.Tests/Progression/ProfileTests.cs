/*
 * Builds the pilot profile screen on a progression canvas in a headless world and checks its
 * layout, its name field and its campaign level. A test first puts the record it needs into
 * Keeper, then calls Open, then drives the field through UiDriver and reads back the record or
 * widgets found by object name. The base class supplies a new host and a new player's record for
 * each test, so the order of the tests does not matter.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

public class ProfileTests : ProgressionTest
{
    private readonly UiDriver ui;

    public ProfileTests()
    {
        ui = new UiDriver(Host);
        Camera.CreateMain();
        ProgressionArt.Register(Host.World);
    }

    /// <summary>
    /// The record must be filled before this call, because the tests read the screen as it stands
    /// right after the two steps.
    /// </summary>
    private UpdateInfoPilot Open()
    {
        var info = ProfileBuilder.Build(ProgressionScenes.ScreenCanvas().Transform);
        Host.Step(2);
        return info;
    }

    [Fact]
    public void Every_fact_is_written_inside_its_row_and_every_row_inside_the_panel()
    {
        Open();
        Host.World.Ui.Rebuild();
        // Panels and rows are boxes drawn with a rim of 6 % of their size on each side; words on a rim
        // read as spilling out of the box.
        static (float L, float R) Inside(GameObject g)
        {
            var c = RectTransform.Of(g).GetWorldCorners();
            // Corner 0 holds the left and bottom edges and corner 2 the right and top, so a box
            // from 0 to 100 leaves 6 to 94 for its contents.
            float rim = (c[2].X - c[0].X) * 0.06f;
            return (c[0].X + rim, c[2].X - rim);
        }
        static (float L, float R) Span(GameObject g)
        {
            var c = RectTransform.Of(g).GetWorldCorners();
            return (c[0].X, c[2].X);
        }
        const float slack = 1e-3f;
        var panel = Inside(ui.Find("Panel"));
        var panelCorners = RectTransform.Of(ui.Find("Panel")).GetWorldCorners();
        float insideTop = panelCorners[2].Y - (panelCorners[2].Y - panelCorners[0].Y) * 0.06f;
        Assert.True(RectTransform.Of(ui.Find("Title")).GetWorldCorners()[2].Y <= insideTop + slack, "the title runs onto the panel's rim");
        for (int i = 0; i < 5; i++)
        {
            // The row's full box is held against the panel's inner span, while the texts are held
            // against the row's own inner span, so both rims stay clear.
            var rowBox = Span(ui.Find("Row" + i));
            Assert.True(rowBox.L >= panel.L - slack && rowBox.R <= panel.R + slack, $"row {i} runs onto the panel's rim");
            var row = Inside(ui.Find("Row" + i));
            foreach (var name in new[] { "Label" + i, "Value" + i })
            {
                var text = Span(ui.Find(name));
                Assert.True(text.L >= row.L - slack && text.R <= row.R + slack, $"{name} runs onto its row's rim");
            }
        }
    }

    [Fact]
    public void Without_a_name_the_profile_says_so_and_leaving_the_field_stores_nothing()
    {
        Open();
        Assert.Equal("Unnamed Pilot", ui.Get<Text>("PilotName").Content);
        var field = ui.Get<InputField>("NameField");
        Assert.Equal("", field.Text);
        Assert.Equal("Enter your name", ((Text)field.Placeholder!).Content);
        ui.Type("NameField", "");
        Assert.Equal("", Reload().GetPlayerFbName());
    }

    [Fact]
    public void A_typed_name_is_stored_and_shown_at_once()
    {
        Open();
        ui.Type("NameField", "Nova");
        Assert.Equal("Nova", Keeper.GetPlayerFbName());
        Assert.Equal("Nova", ui.Get<Text>("PilotName").Content);
    }

    [Fact]
    public void Clearing_the_field_puts_back_the_name_it_opened_with()
    {
        Keeper.SetPlayerFbName("Ace");
        Open();
        var field = ui.Get<InputField>("NameField");
        Assert.Equal("Ace", field.Text);
        field.Text = "";
        ui.Type("NameField", "Blaze");
        field.Text = "";
        // The edit is ended by hand on the emptied field. It falls back to Ace, the name at
        // opening, while the record keeps Blaze from the edit in between.
        field.OnEndEdit.Invoke("");
        Assert.Equal("Ace", field.Text);
        Assert.Equal("Blaze", Keeper.GetPlayerFbName());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(4, "4")]
    public void The_campaign_level_shown_is_the_next_playable_one_minus_one(int won, string shown)
    {
        Keeper.SetCurrentPlayProgress(won);
        Open();
        Assert.Equal(shown, ui.Get<Text>("Value1").Content);
    }
}
