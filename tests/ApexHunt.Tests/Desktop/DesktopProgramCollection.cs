namespace ApexHunt.Tests.Desktop;

/// <summary>Tests that start the desktop program one after another (beside the rest of the
/// suite): two <c>xvfb-run -a</c> started at the same moment can pick the same display.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopProgramCollection
{
    public const string Name = "Desktop program";
}
