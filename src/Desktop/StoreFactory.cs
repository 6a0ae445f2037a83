using Engine;

namespace Desktop;

static class StoreFactory
{
    public static IPreferences Open(string dataDir) => new MemoryPreferences();
}
