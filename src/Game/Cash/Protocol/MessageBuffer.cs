namespace tarn;

/// <summary>The replies waiting for the main thread, oldest first.</summary>
public sealed class MessageBuffer
{
    public readonly Queue<Message> messageQueue = new();

    public void DecodeMsg(byte[] bytes, string type)
    {
        lock (messageQueue)
            messageQueue.Enqueue(new Message(type, bytes));
    }

    // Only the main thread removes, so the count may be read without the lock.
    public bool HasMessage => messageQueue.Count > 0;

    public Message? Take()
    {
        lock (messageQueue)
            return messageQueue.Count > 0 ? messageQueue.Dequeue() : null;
    }

    public void Clear()
    {
        lock (messageQueue)
            messageQueue.Clear();
    }
}
