namespace Fairground.Runtime;

/// <summary>Something a pointer click reaches: buttons and toggles.</summary>
public interface IUiClickable
{
    void Click();
}
