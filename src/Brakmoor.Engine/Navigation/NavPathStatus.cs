namespace Brakmoor.Engine.Navigation;

/// <summary>Complete: the path reaches the destination. Partial: it ends at the reachable point nearest to it. Invalid: no path.</summary>
public enum NavPathStatus { Complete, Partial, Invalid }
