namespace Orvane.Wobbler.Framework.Windows;

/// <summary>Where the template of a window class lies in the resources folder.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class WindowAttribute : Attribute
{
    public WindowAttribute(string templatePath) => TemplatePath = templatePath;

    public string TemplatePath { get; }
}
