using System.Runtime.CompilerServices;

// The render benchmark draws the same content through raw raylib calls with the host's own shader and uploads.
[assembly: InternalsVisibleTo("Sandtown.Bench")]
