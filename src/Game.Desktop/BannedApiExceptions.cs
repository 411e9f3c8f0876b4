using System.Diagnostics.CodeAnalysis;

// The command line is answered (usage, refusals) before any host or log exists, on the console that ran the game.
[assembly: SuppressMessage(
    "ApiDesign",
    "RS0030:Do not use banned APIs",
    Scope = "type",
    Target = "~T:Game.Desktop.Program",
    Justification = "Command-line usage and refusals go to the console before the host's log exists.")]
