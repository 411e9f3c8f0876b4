using System.Diagnostics.CodeAnalysis;

// The desktop host's log sink is where Log's messages go; it is the one place that may write to the console.
[assembly: SuppressMessage(
    "ApiDesign",
    "RS0030:Do not use banned APIs",
    Scope = "type",
    Target = "~T:Kavro.Engine.Desktop.Platform.ConsoleLogSink",
    Justification = "The host's console log is the destination the ban points everyone else to.")]
