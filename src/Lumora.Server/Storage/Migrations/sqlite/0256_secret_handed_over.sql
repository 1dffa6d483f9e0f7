-- When the service gave a profile made before secrets its own (Unix milliseconds; 0: never). One handover at a time:
-- while it is fresh no other login with the shared password gets a secret, and once taken up the time stays, so a
-- later shared-password login for that account is known to come from a profile that did not get it.
ALTER TABLE users ADD COLUMN secret_handed_over_at BIGINT NOT NULL DEFAULT 0;
