using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Scenes;

namespace Skybreak.Game.Shell;

/// <summary>A back-key hook some menus carry; it only notes which scene is active.</summary>
public class BackController : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed) _ = SceneManager.GetActiveScene().Name;
    }
}
