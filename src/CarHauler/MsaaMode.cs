namespace CarHauler;

/// <summary>Whether the window multisamples: always, never, or unless the driver renders in software.</summary>
enum MsaaMode { Auto, On, Off }
