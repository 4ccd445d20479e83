/*
 * Chooses whether ShowText hides the Cancel button or wires it.
 */
namespace Skybreak.Game.Shell;

public enum PopupType
{
    Inform = 0,
    Confirm = 1,
}
