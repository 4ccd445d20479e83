/*
 * Keeps a row's selected state, amount, label and mark in step: a click on an unselected row reads
 * the typed amount and selects it, a click on a selected row resets it, and ChangeSelect forces
 * either state with the amount back at zero.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.DevTools;

/// <summary>One row of the gift-code maker's item picker: a selection mark (the first child), an amount field and its label.</summary>
public class TestItSelect : Behaviour
{
    public bool isSelect;
    public Text? lbSumItem;
    public InputField? inputSumItem;
    public int sumItem;

    private GameObject? Mark => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    public void ChangeSelect(bool select)
    {
        isSelect = select;
        if (inputSumItem is not null) inputSumItem.Text = "";
        Clear();
        Mark?.SetActive(select);
    }

    public void SelectOnclick()
    {
        if (isSelect)
        {
            isSelect = false;
            Mark?.SetActive(false);
            Clear();
            if (inputSumItem is not null) inputSumItem.Text = "";
            return;
        }
        string digits = DevNumber.DigitsOnly(inputSumItem?.Text ?? "");
        // Without digits the row stays unselected, and its label and sumItem keep their values.
        if (digits.Length == 0) return;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int amount))
        {
            Log.Warning($"item picker: amount \"{digits}\" is too large; row left as it was");
            return;
        }
        // Stored before the zero check, so typing "0" sets sumItem to 0 but leaves the row
        // unselected and its label as it was.
        sumItem = amount;
        if (amount <= 0) return;
        if (lbSumItem is not null) lbSumItem.Content = amount.ToString(CultureInfo.InvariantCulture);
        isSelect = true;
        Mark?.SetActive(true);
    }

    public bool GetIsSelect() => isSelect;

    public int GetSumItem() => sumItem;

    private void Clear()
    {
        sumItem = 0;
        if (lbSumItem is not null) lbSumItem.Content = "0";
    }
}
