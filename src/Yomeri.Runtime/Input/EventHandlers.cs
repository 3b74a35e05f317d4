namespace Yomeri.Runtime.Input;

/// <summary>Marks a component that takes pointer events; the event system finds handlers by these interfaces.</summary>
public interface IEventHandler
{
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData e);
}

/// <summary>Told on press that a drag may follow (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Receives the keys that no focused text input took (the game binds its reading keys here).</summary>
public interface IKeyListener
{
    /// <summary>Returns true when the key was used (later listeners do not see it).</summary>
    bool OnKeyDown(Key key, KeyModifiers modifiers);
}

/// <summary>A key listener that also hears keys being released (keys held down, such as skipping while Ctrl is held).</summary>
public interface IKeyReleaseListener
{
    void OnKeyUp(Key key);
}

/// <summary>What a focused text input takes from the keyboard.</summary>
public interface ITextInputTarget
{
    void OnTextInput(string text);

    void OnComposition(string text);

    /// <summary>Returns true when the key was used by the input.</summary>
    bool OnKeyDown(Key key, KeyModifiers modifiers);

    void OnFocusLost();
}
