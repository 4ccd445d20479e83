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

    private UpdateInfoPilot Open()
    {
        var info = ProfileBuilder.Build(ProgressionScenes.ScreenCanvas().Transform);
        Host.Step(2);
        return info;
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
