/*
 * Runs the tests inherited from VerificationContract with the verifying SQLite fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteVerificationTests(VerifyingSqliteFixture fixture) : VerificationContract<VerifyingSqliteFixture>(fixture);
