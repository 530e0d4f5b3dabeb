using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>A window that notes each refresh in a journal shared by all test windows.</summary>
internal abstract class JournalWindow : BaseWindow
{
    public static readonly List<string> Journal = new();

    public override void UpdateWindow(bool afterClosing) => Journal.Add(GetType().Name + ".UpdateWindow(" + afterClosing + ")");
}

[Window(WindowTemplates.Folder + nameof(LowerWindow))]
internal sealed class LowerWindow : JournalWindow;

[Window(WindowTemplates.Folder + nameof(MiddleWindow))]
internal sealed class MiddleWindow : JournalWindow;

[Window(WindowTemplates.Folder + nameof(UpperWindow))]
internal sealed class UpperWindow : JournalWindow;

/// <summary>Its template holds a <see cref="LowerWindow"/>, not one of these.</summary>
[Window(WindowTemplates.Folder + nameof(LowerWindow))]
internal sealed class MisfiledWindow : JournalWindow;

[Window(WindowTemplates.Folder + "NoSuchWindow")]
internal sealed class UnbuiltWindow : JournalWindow;

internal sealed class UnmarkedWindow : JournalWindow;

internal static class WindowTemplates
{
    public const string Folder = "Prefabs/UI/Windows/Tests/";
}
