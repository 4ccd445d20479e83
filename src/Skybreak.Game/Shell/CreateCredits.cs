/*
 * Names the credits template and opens it through the inherited Open.
 */
namespace Skybreak.Game.Shell;

public sealed class CreateCredits : PanelFactory<CreateCredits>
{
    public const string Path = "UI/Credits/Credits";

    protected override string TemplatePath => Path;

    public void Init() => Open();
}
