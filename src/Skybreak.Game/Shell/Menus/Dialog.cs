/*
 * Gives each dialog class one live instance, which Awake records in LiveEntry and OnDestroy
 * releases. Open and Close find the dialog through Instance and leave ordering and stacking to
 * MenuManager, so without a manager nothing is created or listed.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Shell.Menus;

/// <summary>A dialog over the menu stack.</summary>
public abstract class Dialog : Behaviour
{
    public bool DestroyWhenClosed = true;
    public bool Cancelable = true;

    public virtual void OnDialogBecameVisible() { }

    public abstract void OnBackPressed();
}

public abstract class Dialog<T> : Dialog where T : Dialog<T>
{
    public static T? Instance => LiveEntry<T>.Value;

    protected override void Awake() => LiveEntry<T>.Value = (T)this;

    protected override void OnDestroy() => LiveEntry<T>.Release((T)this);

    protected static void Open()
    {
        // The created dialog is not taken from the return value: the next lookup of Instance finds
        // it because its Awake has registered it.
        if (Instance is null || !Instance) MenuManager.Instance?.CreateDialog<T>();
        else Instance.GameObject.SetActive(true);
        if (Instance is { } dialog && dialog) MenuManager.Instance?.OpenDialog(dialog);
    }

    protected static void Close()
    {
        if (Instance is { } dialog && dialog) MenuManager.Instance?.CloseDialog(dialog);
    }

    public override void OnBackPressed()
    {
        if (Cancelable) Close();
    }
}
