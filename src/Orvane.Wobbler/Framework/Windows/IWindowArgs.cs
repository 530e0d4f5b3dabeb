namespace Orvane.Wobbler.Framework.Windows;

/// <summary>Arguments handed to a window when it opens.</summary>
public interface IWindowArgs
{
}
