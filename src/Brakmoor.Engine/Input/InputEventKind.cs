namespace Brakmoor.Engine.Input;

public enum InputEventKind { Key, Pointer, PadAxis, PadButton }
