using System.Diagnostics.CodeAnalysis;

// A command-line checker reports to the console that runs it; it has no engine log.
[assembly: SuppressMessage(
    "ApiDesign",
    "RS0030:Do not use banned APIs",
    Scope = "type",
    Target = "~T:LevelCheck.Program",
    Justification = "A command-line tool writes its report to the console.")]
