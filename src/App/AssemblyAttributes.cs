using System.Runtime.CompilerServices;

// The scenarios check the app's own command line and start-up rules.
[assembly: InternalsVisibleTo("ServiceStation.Scenarios")]
