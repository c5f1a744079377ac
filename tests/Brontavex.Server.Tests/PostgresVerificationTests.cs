/*
 * Runs the inherited verification tests against PostgreSQL, using the verifying fixture instead of
 * the plain one.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresVerificationTests(VerifyingPostgresFixture fixture) : VerificationContract<VerifyingPostgresFixture>(fixture);
