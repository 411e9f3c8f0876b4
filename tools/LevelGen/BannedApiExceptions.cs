using System.Diagnostics.CodeAnalysis;

// A command-line generator reports to the console that runs it, and its workers talk to it through their standard
// streams; it has no engine log.
[assembly: SuppressMessage(
    "ApiDesign",
    "RS0030:Do not use banned APIs",
    Scope = "type",
    Target = "~T:LevelGen.Program",
    Justification = "A command-line tool writes its report to the console.")]
[assembly: SuppressMessage(
    "ApiDesign",
    "RS0030:Do not use banned APIs",
    Scope = "type",
    Target = "~T:LevelGen.Worker",
    Justification = "A worker process answers its parent through standard output.")]
