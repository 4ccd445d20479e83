/*
 * Gives each menu class one live instance, recorded by Awake and released by OnDestroy through
 * LiveEntry. Open reuses that instance or has MenuManager make one, then hands it over to be
 * ordered and stacked; Close passes it back the same way. SimpleMenu only makes the two protected
 * calls public.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Shell.Menus;

/// <summary>A full menu on the menu stack.</summary>
public abstract class Menu : Behaviour
{
    public bool DestroyWhenClosed = true;
    public bool DisableMenusUnderneath = true;
    public bool Cancelable = true;

    public virtual void OnMenuBecameVisible() { }

    public virtual void OnMenuBecameInvisible() { }

    public abstract void OnBackPressed();
}

/// <summary>A menu class with one live instance, opened from its template.</summary>
public abstract class Menu<T> : Menu where T : Menu<T>
{
    public static T? Instance => LiveEntry<T>.Value;

    protected override void Awake() => LiveEntry<T>.Value = (T)this;

    protected override void OnDestroy() => LiveEntry<T>.Release((T)this);

    protected static void Open()
    {
        // A menu closed with DestroyWhenClosed off is still the live instance, merely inactive, so
        // it is switched on again instead of being copied from its template.
        if (Instance is null || !Instance) MenuManager.Instance?.CreateInstance<T>();
        else Instance.GameObject.SetActive(true);
        if (Instance is { } menu && menu) MenuManager.Instance?.OpenMenu(menu);
    }

    protected static void Close()
    {
        if (Instance is { } menu && menu) MenuManager.Instance?.CloseMenu(menu);
    }

    public override void OnBackPressed()
    {
        if (Cancelable) Close();
    }

}

/// <summary>A menu opened and closed by name.</summary>
public abstract class SimpleMenu<T> : Menu<T> where T : SimpleMenu<T>
{
    public static void Show() => Open();

    public static void Hide() => Close();
}
