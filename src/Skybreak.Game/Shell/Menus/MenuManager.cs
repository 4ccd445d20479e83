/*
 * Keeps menus in a stack and dialogs in a separate list, and uses canvas sorting orders to tell
 * which lies over which. Whatever opens gets an order one above the current top. Closing compares
 * the orders of the remaining dialogs with that of the top menu to decide which to tell that it is
 * visible. Update sends the back key to the one with the higher order, unless a shell popup is
 * open.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Menus;

/// <summary>A stack of menus with dialogs over them; the back key goes to whichever is drawn on top.</summary>
public class MenuManager : Behaviour
{
    public Menu? mainMenu;
    public List<Menu> menuTemplates = new();
    public List<Dialog> dialogTemplates = new();
    [NonSerialized] public Stack<Menu> menuStack = new();
    [NonSerialized] public List<Dialog> dialogs = new();

    private static Core.WorldSlot<MenuManager> slot;

    static MenuManager() => Core.SingletonRegistry.Register(() => slot.Clear());

    public static MenuManager? Instance
    {
        get => slot.Value is { } v && v ? v : null;
        private set => slot.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
        // Scaled time stops as soon as the manager wakes, and nothing in this class starts it
        // again.
        Time.TimeScale = 0f;
        // Instance is set before this, so the main menu can already reach the manager while it is
        // being made and opened.
        if (mainMenu is not null) OpenMenu(Instantiate(mainMenu, Transform));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public T? CreateInstance<T>() where T : Menu
    {
        // The first template that is a T wins, subclasses included, so the order of the list
        // matters when two would fit.
        foreach (var t in menuTemplates)
            if (t is T) return Instantiate(t.GameObject, Transform).GetComponent<T>();
        throw new InvalidOperationException($"There is no menu template of class {typeof(T).Name}");
    }

    public T? CreateDialog<T>() where T : Dialog
    {
        foreach (var t in dialogTemplates)
            if (t is T) return Instantiate(t.GameObject, Transform).GetComponent<T>();
        throw new InvalidOperationException($"There is no dialog template of class {typeof(T).Name}");
    }

    /// <summary>
    /// The search takes in inactive children, so a hidden menu still reports its order. Without a
    /// canvas the order reads as 0.
    /// </summary>
    private static int OrderOf(Component c) => c.GetComponentInChildren<Canvas>(true)?.SortingOrder ?? 0;

    private static void SetOrder(Component c, int order)
    {
        if (c.GetComponentInChildren<Canvas>(true) is { } canvas) canvas.SortingOrder = order;
    }

    /// <summary>
    /// Starts from 0, so the first menu opens at 1. With the top menu at 2 and a dialog at 3 the
    /// result is 3, and the next to open gets 4.
    /// </summary>
    private int TopOrder()
    {
        int order = 0;
        foreach (var d in dialogs) order = Math.Max(order, OrderOf(d));
        if (menuStack.Count > 0 && menuStack.Peek()) order = Math.Max(order, OrderOf(menuStack.Peek()));
        return order;
    }

    public void OpenMenu(Menu instance)
    {
        SetOrder(instance, TopOrder() + 1);
        if (menuStack.Count > 0 && instance.DisableMenusUnderneath)
        {
            // Goes from the top down and stops after the first menu that hides those beneath it,
            // because they were switched off when it opened.
            foreach (var menu in menuStack)
            {
                menu.GameObject.SetActive(false);
                if (menu.DisableMenusUnderneath) break;
            }
        }
        var previous = menuStack.Count > 0 ? menuStack.Peek() : null;
        if (previous) previous!.OnMenuBecameInvisible();
        instance.OnMenuBecameVisible();
        if (!menuStack.Contains(instance)) menuStack.Push(instance);
        Log.Info("OpenMenu: " + instance.GameObject.Name);
    }

    public void CloseMenu(Menu menu)
    {
        if (menuStack.Count == 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} cannot be closed because menu stack is empty", menu.GetType()));
            return;
        }
        // Only the top menu may close, since CloseTopMenu pops without looking at which menu it
        // gets.
        if (!ReferenceEquals(menuStack.Peek(), menu))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} cannot be closed because it is not on top of stack", menu.GetType()));
            return;
        }
        CloseTopMenu();
    }

    public void CloseTopMenu()
    {
        var top = menuStack.Pop();
        if (top.DestroyWhenClosed) Destroy(top.GameObject);
        else top.GameObject.SetActive(false);
        if (dialogs.Count == 0)
        {
            ShowTopMenu();
            return;
        }
        // The closed menu is already off the stack, so the comparison is with the menu below it.
        // With that menu at 1, a dialog at 2 and the closed menu at 3, the dialog is shown.
        int reference = menuStack.Count > 0 ? OrderOf(menuStack.Peek()) : OrderOf(dialogs[0]);
        Dialog? above = null;
        foreach (var d in dialogs)
            if (OrderOf(d) > reference) above = d;
        if (above is not null)
        {
            above.GameObject.SetActive(true);
            above.OnDialogBecameVisible();
        }
        else ShowTopMenu();
    }

    private void ShowTopMenu()
    {
        if (menuStack.Count == 0) return;
        // Mirrors OpenMenu: switches menus on from the top down, through the first one that hides
        // what lies beneath it.
        foreach (var menu in menuStack)
        {
            menu.GameObject.SetActive(true);
            if (menu.DisableMenusUnderneath) break;
        }
        menuStack.Peek().OnMenuBecameVisible();
    }

    public void OpenDialog(Dialog instance)
    {
        SetOrder(instance, TopOrder() + 1);
        if (!dialogs.Contains(instance)) dialogs.Add(instance);
        // The menu is only told that it is covered; it stays active and drawn under the dialog.
        if (menuStack.Count > 0 && menuStack.Peek()) menuStack.Peek().OnMenuBecameInvisible();
        instance.OnDialogBecameVisible();
    }

    public void CloseDialog(Dialog instance)
    {
        // Remove returns false for a dialog that is not listed, so closing one twice does nothing.
        // Unlike a menu, a dialog may close from any place in the list.
        if (dialogs.Count == 0 || !dialogs.Remove(instance)) return;
        if (instance.DestroyWhenClosed) Destroy(instance.GameObject);
        else instance.GameObject.SetActive(false);
        int reference = menuStack.Count > 0 ? OrderOf(menuStack.Peek()) : (dialogs.Count > 0 ? OrderOf(dialogs[0]) : 0);
        Dialog? above = null;
        foreach (var d in dialogs)
            if (OrderOf(d) > reference) above = d;
        if (above is not null && above.GameObject.ActiveSelf) above.OnDialogBecameVisible();
        else if (menuStack.Count > 0) ShowTopMenu();
    }

    protected override void Update()
    {
        // A popup of the shell's kinds open in the scene answers the key itself.
        if (!OpenPopups.BackKeyWaiting || OpenPopups.Topmost() is not null) return;
        Menu? menu = menuStack.Count > 0 ? menuStack.Peek() : null;
        Dialog? top = null;
        foreach (var d in dialogs)
            if (top is null || OrderOf(d) > OrderOf(top)) top = d;
        // Leaves the press untaken when there is nothing to receive it, so a later reader can
        // still use it.
        if (top is null && menu is null) return;
        // Taken before the handler runs, so the press is used up even if the receiver is not
        // Cancelable and stays open.
        OpenPopups.TakeBackKey();
        // The dialog must be strictly higher; on equal orders the menu gets the key.
        if (top is not null && (menu is null || OrderOf(top) > OrderOf(menu))) top.OnBackPressed();
        else menu?.OnBackPressed();
    }
}
