using System.Runtime.CompilerServices;

// The online-service tests reset the libraries' static state between cases.
[assembly: InternalsVisibleTo("Lumidot.Backend.Tests")]
