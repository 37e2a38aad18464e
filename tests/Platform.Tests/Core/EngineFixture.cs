/*
 * Gives derived tests an engine and a log recorder, both made anew for each test because xUnit
 * creates the test class every time and disposes it afterwards.
 */
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Tests.Core;

/// <summary>A fresh engine per test, with a recorder of every line logged in its world.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Engine = new Engine();
        // Logs already exists here, since property initialisers run before the constructor body.
        Log.AddSink(Engine, Logs);
    }

    protected Engine Engine { get; }

    protected ListLogSink Logs { get; } = new();

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }

    protected sealed class ListLogSink : ILogSink
    {
        public List<(LogLevel Level, string Message)> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            // A list does not support concurrent writes, so lines logged from several threads are
            // added one at a time.
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        }

        public bool Has(LogLevel level, string fragment) =>
            Lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }
}
