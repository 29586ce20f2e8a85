using System.Runtime.CompilerServices;

// Lets the tests drive the clock and platform seams that the public API keeps fixed.
[assembly: InternalsVisibleTo("SkyPop.Runtime.Tests")]
