/*
 * Carries one mutable text, empty by default; Query gives 0 unless overridden.
 */
namespace Fieldstrip.Core;

/// <summary>A text holder.</summary>
public class TextItem
{
    public string Text = "";
    public TextItem() { }
    public TextItem(string text) { Text = text; }
    public virtual int Query() => 0;
}
